using Salvo.Engine;
using Salvo.Game.Content;
using Salvo.Game.State;

namespace Salvo.Game.Frontend;

/// <summary>The menu music: the first one created survives every scene load; later copies remove themselves.</summary>
public sealed class BackGrounddSound_Script : Component
{
    private static BackGrounddSound_Script? instance;

    public static BackGrounddSound_Script? Instance => instance;

    public override void OnCreate()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            // Switched off at once so its music never starts, then removed at the end of the frame.
            Object.SetActive(false);
            Object.Destroy();
            return;
        }
        instance = this;
        Object.KeepAcrossLoads();
    }

    /// <summary>The music is synthesised in the background; it starts here on the first frame it is ready.</summary>
    public override void OnUpdate()
    {
        var source = Object.Get<AudioSource>();
        if (source == null || source.Clip != null) return;
        if (Object.Engine.Service<SoundBank>().MenuMusic is not { } music) return;
        source.Clip = music;
        source.Play();
    }

    /// <summary>A new game (a fresh engine) has no music object yet.</summary>
    internal static void Forget() => instance = null;
}
