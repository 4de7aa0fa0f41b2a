using System.Reflection;
using Dravenhollow.Game.Ads;
using Dravenhollow.Game.FrontEnd;

namespace Dravenhollow.Game.Core;

/// <summary>Process-wide shared fields of the game, reset together (tests, and a fresh start of a host).</summary>
public static class GameStatics
{
    /// <summary>Puts every cross-scene selection back to its start value and empties every singleton's instance.</summary>
    public static void Reset()
    {
        LevelSelection.levelSelected = 0;
        LevelSelection.isTimeUp = false;
        VehicleSelection.selectedVehicle = 0;
        ModeSelection.modeSelected = 0;
        ModeSelection.isModeScenePassed = false;
        TamsarMonetization.isPrimaryAd = false;
        TamsarMonetization.isPrimaryRewardAd = false;
        foreach (var t in typeof(GameStatics).Assembly.GetTypes())
        {
            var f = t.GetField("instance", BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic);
            if (f is not null && !f.IsInitOnly && !f.FieldType.IsValueType) f.SetValue(null, null);
        }
        ResetHooks?.Invoke();
    }

    /// <summary>Other shared state (analytics sink, ad flags of other classes) joins the reset here.</summary>
    public static event Action? ResetHooks;
}
