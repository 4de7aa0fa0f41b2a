using Dravenhollow.Engine;

namespace Dravenhollow.Game.Core;

/// <summary>The shared singleton operation of the game's long-lived components.</summary>
public static class Singleton
{
    /// <summary>
    /// If <paramref name="instance"/> is empty or destroyed, <paramref name="self"/> becomes it. Otherwise, with
    /// <paramref name="shouldUsePreviousObject"/> this component's object is destroyed and the earlier one stays;
    /// without it the earlier component's object is destroyed and this one becomes the instance. With
    /// <paramref name="shouldDestroyOnLoad"/> false the instance's object survives scene loads.
    /// Returns whether <paramref name="self"/> is the instance afterwards.
    /// </summary>
    public static bool MakeSingleton<T>(T self, ref T? instance, bool shouldUsePreviousObject, bool shouldDestroyOnLoad) where T : Component
    {
        if (instance is not null && ReferenceEquals(instance, self)) return true;
        if (instance == null)
        {
            instance = self;
        }
        else if (shouldUsePreviousObject)
        {
            self.Destroy(self.SceneObject);
            return false;
        }
        else
        {
            self.Destroy(instance.SceneObject);
            instance = self;
        }
        if (!shouldDestroyOnLoad) self.KeepAcrossLoads();
        return true;
    }
}
