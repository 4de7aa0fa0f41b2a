namespace Dravenhollow.Game.FrontEnd
{
    // The choices that travel from one scene to the next while the process lives. They start at
    // zero / false when the process starts; nothing stores them.

    public sealed partial class LevelSelection
    {
        /// <summary>The level index to play.</summary>
        public static int levelSelected;

        /// <summary>A rewarded video now pays extra level time (true while a gameplay scene is current).</summary>
        public static bool isTimeUp;
    }

    public sealed partial class VehicleSelection
    {
        /// <summary>The chosen car.</summary>
        public static int selectedVehicle;
    }

    public sealed partial class ModeSelection
    {
        /// <summary>The play mode: 0 timed, 1 untimed.</summary>
        public static int modeSelected;

        /// <summary>A rewarded video now unlocks a level rather than counting towards the mode.</summary>
        public static bool isModeScenePassed;
    }
}

namespace Dravenhollow.Game.Ads
{
    public sealed partial class TamsarMonetization
    {
        /// <summary>The network of the latest interstitial request: true primary, false the video-ad network.</summary>
        public static bool isPrimaryAd;

        /// <summary>The same for rewarded videos.</summary>
        public static bool isPrimaryRewardAd;

        /// <summary>The one live instance.</summary>
        public static TamsarMonetization? instance;
    }
}
