using System.Globalization;
using PLAudio;
using PLCore;
using PLCore.Interface;
using PLCore.UI;
using Splinters.Engine.Audio;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace Splinters.Game.Tests.Widgets;

/// <summary>
/// A booted game (save data in memory) under the en-US locale, with a popup canvas, and helpers that build
/// widgets the way a template copy brings them alive: fields set first, then the object activated.
/// </summary>
public abstract class WidgetFixture : BootedTestBase
{
    private readonly CultureInfo m_culture = CultureInfo.CurrentCulture;

    protected WidgetFixture()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        var canvas = World.CreateObject("PopupCanvas");
        canvas.AddComponent<RectTransform>();
        var canvasComponent = canvas.AddComponent<Canvas>();
        World.FindObjectOfType<CoreUIInterface>()!.m_canvas = canvasComponent;
        PopupCanvas = canvas;
    }

    protected SceneObject PopupCanvas { get; }

    /// <summary>The effects channel the widgets' sounds play on.</summary>
    protected static AudioSource Effects => PLCore.Bootstrap.Instance!.AudioManager!.GetAudioSourceForChannel(AudioManager.CHANNEL_SFX);

    public override void Dispose()
    {
        CultureInfo.CurrentCulture = m_culture;
        base.Dispose();
    }

    /// <summary>An inactive object with <typeparamref name="T"/>; <paramref name="setup"/> authors it, then the object comes alive.</summary>
    protected T Spawn<T>(Action<T> setup)
        where T : Component, new()
    {
        var obj = World.CreateObject(typeof(T).Name, active: false);
        var component = obj.AddComponent<T>();
        setup(component);
        obj.SetActive(true);
        return component;
    }

    protected Text NewText(string name = "Text") => World.CreateObject(name).AddComponent<Text>();

    /// <summary>Whether <paramref name="act"/> started <paramref name="clip"/> on the effects channel.</summary>
    protected static bool Plays(AudioClipReference clip, Action act)
    {
        Effects.Stop();
        act();
        return Effects.IsPlaying && ReferenceEquals(Effects.Clip, clip.audioClip);
    }

    /// <summary>The distinct texts shown, frame by frame, until the text stops changing for a while.</summary>
    protected List<string> Shown(Text text, int maxFrames = 300)
    {
        var shown = new List<string> { text.Value };
        var quiet = 0;
        for (var i = 0; i < maxFrames && quiet < 10; i++)
        {
            Advance();
            if (text.Value != shown[^1])
            {
                shown.Add(text.Value);
                quiet = 0;
            }
            else
            {
                quiet++;
            }
        }

        return shown;
    }
}
