using HaulRoad.Platform.Scenes;

namespace HaulRoad.Game.Levels;

/// <summary>Sound objects play while shown; showing one again starts it from the beginning.</summary>
public static class SoundObjects
{
    public static void Play(SceneObject? sound)
    {
        if (sound is null || sound.IsDestroyed)
            return;
        sound.SetActive(false);
        sound.SetActive(true);
    }
}
