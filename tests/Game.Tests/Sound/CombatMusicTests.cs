/*
 * Drives the combat music layer against a fake audio device and checks its level, bus and volume
 * as time is stepped forward. Layer builds the shared setup, and the fight is then started either
 * by a reported enemy shot or by a soldier who sees the player. Waits are sums of the layer's own
 * swell, hold and fade times, so they follow when those are retuned.
 */
using System.Numerics;
using System.Reflection;
using Salvo.Engine;
using Salvo.Game.Audio;
using Salvo.Game.Content;
using Salvo.Game.Tests.Combat;
using Salvo.Kit;

namespace Salvo.Game.Tests.Sound;

/// <summary>The combat layer: swells while the enemies are engaged, fades after, and goes silent in between.</summary>
public class CombatMusicTests : CombatTest
{
    private (CombatMusic Layer, FakeDevice Device) Layer()
    {
        // Waiting here keeps the tests from depending on how quickly the sound is prepared.
        CombatMusicSound.Ready.Wait();
        var device = new FakeDevice();
        Engine.Audio.Backend = device;
        SpawnPlayer();
        var layer = new SceneObject("CombatMusic").Add(new CombatMusic());
        Frames(1);
        return (layer, device);
    }

    /// <summary>
    /// The method is not public and is found by name, so renaming it still compiles but makes this
    /// call throw.
    /// </summary>
    private void EnemyShotFrom(Vector3 at) =>
        typeof(NpcRegistry).GetMethod("ReportEnemyShot", BindingFlags.NonPublic | BindingFlags.Instance)!.Invoke(Engine.Service<NpcRegistry>(), [at]);

    [Fact]
    public void An_enemy_shot_swells_the_layer_on_the_music_bus_which_holds_a_while_then_fades_out_and_stops()
    {
        var (layer, device) = Layer();
        Seconds(1f);
        Assert.Null(device.Of("combat-music"));

        EnemyShotFrom(new Vector3(0, 1, -30));
        Seconds(CombatMusic.SwellTime * 0.5f);
        var rising = device.Playing[device.Of("combat-music")!].Volume;
        // Together with the half before it this makes 1.1 swell times, just past full level.
        Seconds(CombatMusic.SwellTime * 0.6f);
        var source = device.Of("combat-music")!;
        Assert.Equal(AudioBus.Music, source.Bus);
        Assert.Equal(1f, layer.Level);
        Assert.True(rising > 0f && rising < device.Playing[source].Volume, $"{rising} while swelling, {device.Playing[source].Volume} at full");
        Assert.Equal(CombatMusic.FullVolume * Engine.Audio.MusicVolume * Engine.Audio.MasterVolume, device.Playing[source].Volume, 4);

        // A blast ducks it with the rest of the music.
        var sounds = Engine.Service<KitSounds>();
        sounds.PlayAt(sounds.Explosion, new Vector3(0, 0, -8), 1f, 0.8f);
        Frames(1);
        Assert.True(device.Duck < 0.8f, $"duck {device.Duck}");

        // Still on until the hold runs out, then fading, then stopped.
        Seconds(CombatMusic.HoldTime - CombatMusic.SwellTime * 1.1f - 0.2f);
        // 1.1 swell times had already gone by, so this is about 0.2 s before the hold ends.
        Assert.Equal(1f, layer.Level);
        // The 0.2 s uses up the hold, then half a fade leaves the level near 0.5.
        Seconds(CombatMusic.FadeTime * 0.5f + 0.2f);
        Assert.InRange(layer.Level, 0.2f, 0.8f);
        Seconds(CombatMusic.FadeTime * 0.5f + 0.2f);
        Assert.Equal(0f, layer.Level);
        Assert.Null(device.Of("combat-music"));
    }

    [Fact]
    public void An_enemy_that_sees_the_player_keeps_the_fight_on_and_once_it_is_dead_the_layer_fades()
    {
        var (layer, device) = Layer();
        var enemy = Spawn(Enemies.Soldier, new Vector3(0, 0, -12));
        for (var i = 0; i < 120 && !layer.Engaged; i++) Frames(1);
        Assert.True(layer.Engaged, "a soldier 12 m ahead, facing the player, does not engage");
        Assert.NotNull(device.Of("combat-music"));

        enemy.ApplyDamage(500f, -Vector3.UnitZ, Vector3.Zero, Player.Node, true, false, null, 0f);
        // The hold has to run out before the fade begins, so both are waited for, with half a
        // second to spare.
        Seconds(CombatMusic.HoldTime + CombatMusic.FadeTime + 0.5f);
        Assert.False(layer.Engaged);
        Assert.Null(device.Of("combat-music"));
    }
}
