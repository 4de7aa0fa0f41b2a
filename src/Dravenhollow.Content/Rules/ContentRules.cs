namespace Dravenhollow.Content.Rules;

/// <summary>
/// A check of a whole scene once its files are read and its references resolved: what no single field can
/// say on its own (ten nights, a door for every leg that opens one). A fault is a <see cref="ContentException"/>
/// at the line that needs the change.
/// </summary>
internal interface IContentRule
{
    /// <summary>The scene the rule looks at.</summary>
    string Scene { get; }

    void Check(PlanReader plan);
}

/// <summary>The rules run at load, in order; the first fault stops the load.</summary>
internal static class ContentRules
{
    /// <summary>The scenes the game's screens load by name: the build list must hold every one.</summary>
    public static readonly string[] NamedScenes = ["MainMenu", "ModeSelection", "LevelSelection", "Loading", Game.Gameplay.LaunchOptions.GamePlayScene];

    // What every start checks: quick reads of the resolved scene. The level linter walks the routes on the baked
    // navigation mesh, seconds of work, so it runs with --lint-levels and in the tests instead; a check of its
    // that proves cheap enough for every start joins this list as one more rule.
    public static readonly IContentRule[] All =
    [
        new TenNightsRule(),
        new RequiredFieldsRule(),
        new RouteDoorsRule(),
    ];
}
