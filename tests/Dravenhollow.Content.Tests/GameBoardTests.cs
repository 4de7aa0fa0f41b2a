/*
 * Loads a small scene through the real content pipeline and checks that the game's components end
 * up wired to each other. The scene text goes into a temporary content folder, the library
 * registers its scenes with a headless engine, and the assertions follow the references from the
 * Game component outwards.
 */
using Dravenhollow.Content.Tests.Fixtures;
using Dravenhollow.Engine.Hosting;
using Dravenhollow.Game.Core;

namespace Dravenhollow.Content.Tests;

public sealed class GameBoardTests
{
    [Fact]
    public void The_game_components_are_known_by_their_class_names_and_wired_by_path()
    {
        using var content = new TempContent("scenes: [Board]\n");
        // A reference names an object by path, and the type of the field picks the component on
        // it: "controller: Model" yields the Controller that sits on the object Model. A dot
        // stands for the object that holds the component, as for general and level.
        content.Write("scenes/Board.yaml", """
            objects:
              - name: Game
                components:
                  Game: { model: Model, view: View, controller: Model }
              - name: Model
                components:
                  Model: { general: ., level: . }
                  GeneralModel: { panels: [Canvas/Controls, Canvas/Pause], isCalculateAwardOnFailed: true }
                  LevelModel: { GameOverDelay: 2.5 }
                  Controller: {}
              - name: View
                components:
                  View: { level: Levels }
              - name: Levels
                components: { Levels: }
              - name: Canvas
                children:
                  - name: Controls
                  - name: Pause
                    active: false
            """);
        using var host = new HeadlessHost();
        // A library with only the standard assemblies: the game's own types need no registration.
        ContentLibrary.Load(content.Root).RegisterScenes(host.Engine);
        // Works only after the scenes are registered with this host's engine.
        host.Load("Board");

        var game = host.Require("Game").GetComponent<Dravenhollow.Game.Game>()!;
        var model = host.Require("Model");
        Assert.Same(model.GetComponent<Model>(), game.model);
        Assert.Same(model.GetComponent<GeneralModel>(), game.model.general);
        Assert.Same(model.GetComponent<LevelModel>(), game.model.level);
        Assert.Same(model.GetComponent<Controller>(), game.controller);
        Assert.Same(host.Require("Levels").GetComponent<Levels>(), game.view.level);
        // Compares in order, and Pause is inactive, so a path must reach inactive objects too.
        Assert.Equal([host.Require("Canvas/Controls"), host.Require("Canvas/Pause")], game.model.general.panels);
        Assert.True(game.model.general.isCalculateAwardOnFailed);
        Assert.Equal(2.5f, game.model.level.GameOverDelay);
    }
}
