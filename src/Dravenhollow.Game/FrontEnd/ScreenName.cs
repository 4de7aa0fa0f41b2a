/*
 * Numbers the dialogs explicitly, so reordering the names keeps their values; an unset field is
 * PauseScreen (0), not none.
 */
namespace Dravenhollow.Game.FrontEnd;

/// <summary>The dialog screens of the gameplay scene.</summary>
public enum ScreenName
{
    PauseScreen = 0,
    LevelCompleteScreen = 1,
    LastLevelCompleteScreen = 2,
    RateUsScreen = 3,
    TimesUpScreen = 4,
    GameOverScreen = 5,
    TimeRewardedVideoScreen = 6,
    BulletRewardedVideoScreen = 7,
    VideoNotAvailableScreen = 8,
    PopUpScreen = 9,
    none = 10,
}
