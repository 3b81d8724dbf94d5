using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Menu;

/// <summary>The privacy policy button: opens the game's privacy page in the browser.</summary>
public class PrivacyPolicy : Script
{
    public void PrivacyPolicyButton() => Runtime.Web.Open(Settings.PrivacyPolicyUrl);
}
