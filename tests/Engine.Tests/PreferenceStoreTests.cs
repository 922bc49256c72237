/*
 * Tests the preference store through the running engine: what it returns for absent keys, what
 * counts as a change, when it saves, and what is still there after a restart. Values go in through
 * the static Prefs, while the counters and the clock are reached through Engine.Prefs. Saving is
 * driven by engine frames, so the timing tests replace the store's clock and step the frames
 * themselves.
 */
using System.Diagnostics;
using Salvo.Testing;

namespace Salvo.Engine.Tests;

public class PreferenceStoreTests : EngineTest
{
    [Fact]
    public void Absent_keys_read_as_zero_and_empty_and_kinds_do_not_mix()
    {
        Assert.Equal(0, Prefs.GetInt("nope"));
        Assert.Equal(0f, Prefs.GetFloat("nope"));
        Assert.Equal("", Prefs.GetString("nope"));
        Prefs.SetFloat("f", 2.5f);
        Assert.Equal(0, Prefs.GetInt("f"));
        Assert.Equal(2.5f, Prefs.GetFloat("f"));
        // A key holds one value of one kind. Writing an int replaces the float instead of
        // converting it, and the float then reads as 0.
        Prefs.SetInt("f", 3);
        Assert.Equal(3, Prefs.GetInt("f"));
        Assert.Equal(0f, Prefs.GetFloat("f"));
    }

    [Fact]
    public void Writing_an_unchanged_value_is_not_a_change()
    {
        var store = Engine.Prefs;
        store.SetInt("a", 1);
        store.SetFloat("b", 0f);
        store.SetString("c", "x");
        var changes = store.ChangeCount;
        for (var i = 0; i < 100; i++)
        {
            store.SetInt("a", 1);
            store.SetFloat("b", 0f);
            store.SetString("c", "x");
        }
        Assert.Equal(changes, store.ChangeCount);
        // 0f and -0f compare equal with ==, so counting this as a change takes a comparison of the
        // bits.
        store.SetFloat("b", -0f);
        Assert.Equal(changes + 1, store.ChangeCount);
    }

    [Fact]
    public void Values_survive_a_restart_bit_for_bit()
    {
        Prefs.SetInt("min", int.MinValue);
        Prefs.SetInt("max", int.MaxValue);
        Prefs.SetFloat("third", 1f / 3f);
        Prefs.SetFloat("largest", float.MaxValue);
        Prefs.SetFloat("tiny", -float.Epsilon);
        Prefs.SetFloat("negzero", -0f);
        Prefs.SetString("name", "Zoë \"the\" ✓ \n\t\\");
        Prefs.SetString("empty", "");
        Restart();

        Assert.Equal(int.MinValue, Prefs.GetInt("min"));
        Assert.Equal(int.MaxValue, Prefs.GetInt("max"));
        Assert.Equal(1f / 3f, Prefs.GetFloat("third"));
        Assert.Equal(float.MaxValue, Prefs.GetFloat("largest"));
        Assert.Equal(-float.Epsilon, Prefs.GetFloat("tiny"));
        // An ordinary equality check would accept 0f here, so the sign is tested directly.
        Assert.True(float.IsNegative(Prefs.GetFloat("negzero")));
        Assert.Equal("Zoë \"the\" ✓ \n\t\\", Prefs.GetString("name"));
        // GetString returns "" for an absent key as well, so only HasKey can show that the empty
        // string was stored.
        Assert.True(Prefs.HasKey("empty"));
        Assert.Empty(Logged.Messages(LogSeverity.Warning));
    }

    [Fact]
    public void Delete_all_is_persisted()
    {
        Prefs.SetInt("a", 1);
        Restart();
        Prefs.DeleteAll();
        Restart();
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(0, Engine.Prefs.Count);
    }

    [Fact]
    public void Snapshots_are_written_at_most_twice_a_second_and_never_while_idle()
    {
        var store = Engine.Prefs;
        long now = 0;
        store.Timestamp = () => now;
        // Ten seconds of frames that change a value every frame.
        for (var frame = 0; frame < 600; frame++)
        {
            // The clock counts Stopwatch ticks, with 60 frames to the second, so half a second
            // passes every 30 frames. Multiplying before dividing keeps the whole-number result
            // from drifting.
            now = frame * Stopwatch.Frequency / 60;
            Prefs.SetInt("frame", frame);
            Engine.Step(1f / 60f);
        }
        Assert.True(Engine.FlushPrefs());
        var busy = store.SnapshotsTaken;
        // Ten seconds at two snapshots a second make 20, and the flush may add one for the changes
        // still waiting.
        Assert.InRange(busy, 20, 21);
        Assert.InRange(store.WritesCompleted, 1, busy);

        // Ten idle seconds: values rewritten unchanged, as the game does every frame.
        for (var frame = 600; frame < 1200; frame++)
        {
            now = frame * Stopwatch.Frequency / 60;
            // 599 is the value the busy loop left behind, so these writes change nothing and no
            // snapshot may follow, not even from the flush.
            Prefs.SetInt("frame", 599);
            Engine.Step(1f / 60f);
        }
        Assert.True(Engine.FlushPrefs());
        Assert.Equal(busy, store.SnapshotsTaken);
    }

    [Fact]
    public void A_scene_load_saves_without_waiting_for_the_interval()
    {
        Engine.Scenes.Register("S", () => { });
        // The clock stands still, so the interval cannot run out between the two changes. The
        // total of two leaves room for the first save and one more that holds a = 2.
        long now = 0;
        Engine.Prefs.Timestamp = () => now;
        Prefs.SetInt("a", 1);
        Frames(1);
        Prefs.SetInt("a", 2);
        Frames(1);
        Engine.Scenes.Load("S");
        Frames(1);
        Assert.True(Engine.FlushPrefs());
        Assert.Equal(2, Engine.Prefs.SnapshotsTaken);
        Restart();
        Assert.Equal(2, Prefs.GetInt("a"));
    }

    [Fact]
    public void A_second_engine_on_the_same_data_folder_is_refused()
    {
        var e = Assert.Throws<DataFolderInUseException>(() => new GameEngine(new EngineOptions { DataDirectory = DataDir, ConsoleLog = false }));
        Assert.Contains("--data-dir", e.Message);
        // Puts the inherited engine back as the current one after the refused construction. The
        // restart that follows shows that the refusal did not spoil the folder for its owner.
        Engine.MakeCurrent();
        Restart();
        Assert.True(GameEngine.HasCurrent);
    }
}
