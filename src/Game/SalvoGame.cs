using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.Frontend;
using Salvo.Game.SceneBuilders;
using Salvo.Game.State;
using Salvo.Levels;

namespace Salvo.Game;

/// <summary>Installs the game into an engine: its scenes, templates and hooks.</summary>
public static class SalvoGame
{
    /// <summary>The scene the game opens on.</summary>
    public const string FirstScene = SplashScenes.Video;

    public static void Install(GameEngine engine, GameOptions? options = null)
    {
        options ??= new GameOptions();
        // The record and the music are process-wide; a new engine starts a new game.
        Variables.RestoreDefaults();
        BackGrounddSound_Script.Forget();
        Mission.LevelManager.RestoreStatics();
        Combat.GameKitExtensions.Install();
        Kit.KitOverlay.Install(engine);
        Combat.AimAssist.crosshairInStatic = false;
        engine.Service<Salvo.Ads.HouseAdNetwork>().Mode = options.Ads;
        // The level package must exist before the first scene loads, so that it hears a mission started by name.
        engine.Service<LevelPackage>();
        Catalog.DeclareSlots(engine.Service<Kit.ControlSettings>());
        PlayerSettings.Install(engine);
        Shortcuts.Install(engine);
        StartSettings.Watch(engine);
        // The menu music takes a while to make: start it now, on a worker thread.
        _ = SoundBank.MusicReady;

        engine.Scenes.Register(SplashScenes.Video, SplashScenes.BuildVideo);
        engine.Scenes.Register(SplashScenes.Text, SplashScenes.BuildText);
        engine.Scenes.Register(MainMenuScene.Name, () => MainMenuScene.Build(options));
        engine.Scenes.Register(LevelMenuScene.Name, LevelMenuScene.Build);
        engine.Scenes.Register(CampaignCompleteScene.Name, CampaignCompleteScene.Build);
        engine.Service<LevelPackage>().AfterLastLevel = CampaignCompleteScene.Name;
        // Every mission in both spellings; the scene finds its own mission from the level name.
        var mission = MissionScene.For(options);
        foreach (var level in LevelPackage.Names)
        {
            engine.Scenes.Register(level, mission);
            engine.Scenes.RegisterAlias(level.Replace("Mission", "Mission "), level);
        }
        Content.PlayerTemplate.Register(engine);
        engine.Scenes.Register(SandboxScene.Name, SandboxScene.Build);
        engine.Scenes.Register(FiringRangeScene.Name, FiringRangeScene.Build);
    }
}
