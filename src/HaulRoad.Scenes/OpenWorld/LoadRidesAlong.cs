using HaulRoad.Game.Levels;
using HaulRoad.Platform.Interface;
using HaulRoad.Platform.Physics;
using HaulRoad.Platform.Scenes;

namespace HaulRoad.Scenes.OpenWorld;

/// <summary>
/// A load that appears on a truck already under way: its pieces set off with the truck's own
/// motion, or the bed would slide out from under them and leave them on the road. Once they
/// have put their value into the cargo value, the label shows it: no score event tells it so.
/// </summary>
public sealed class LoadRidesAlong : Script
{
    public Label? cargoValueLabel;

    protected override void OnStart()
    {
        if (cargoValueLabel is not null)
            cargoValueLabel.Text = ScoringSystem.Caption + ScoringSystem.levelScore;
    }

    protected override void OnCreate()
    {
        if (Owner.Parent?.GetComponentInParent<Rigidbody>() is not { } truck)
            return;
        foreach (var piece in Owner.GetComponentsInChildren<Rigidbody>())
        {
            // A point of the bed moves with the truck's speed plus its turning about the centre of mass.
            var arm = piece.Owner.Position - truck.WorldCenterOfMass;
            piece.Velocity = truck.Velocity + System.Numerics.Vector3.Cross(truck.AngularVelocity, arm);
            piece.AngularVelocity = truck.AngularVelocity;
        }
    }
}
