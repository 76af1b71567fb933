using System.Collections;
using System.Text;
using PLAudio;
using PLCore;
using PLCore.Utils;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;

namespace PLGameplay;

/// <summary>
/// Types a message into a text letter by letter with a talking sound on every second letter, appending a
/// one-letter rich-text span ("&lt;b&gt;bold&lt;/b&gt;") whole in the step of its "&lt;".
/// </summary>
/// <remarks>Lifetime: one typing task at a time; it stops with the component or its object, without calling back.</remarks>
public sealed class TextWriter : BaseBehaviour
{
    /// <summary>Seconds of game time per letter.</summary>
    [Authored]
    public float m_letterPause = 0.015f;

    [Authored]
    public string m_message = string.Empty;

    /// <summary>The text typed into; when unset, the text on the same object.</summary>
    [Authored]
    public Text? m_textComp;

    /// <summary>The phase of the talking sound: it plays on a step when this is true, and flips every step.</summary>
    [Authored]
    public bool m_sound;

    /// <summary>Whether the text takes rich-text tags, so that tagged spans are typed whole.</summary>
    [Authored]
    public bool m_richText = true;

    private FrameTask? m_typing;

    /// <summary>Starts typing <paramref name="text"/> from an empty text; <paramref name="callback"/> runs once it is all shown.</summary>
    public void SetText(string text, Action? callback)
    {
        StopTask(m_typing);
        SetValue(string.Empty);
        m_message = text;
        m_typing = StartTask(Type(callback));
    }

    /// <summary>Stops typing and shows the whole message; the interrupted typing never calls back.</summary>
    public void FinishMessage()
    {
        StopTask(m_typing);
        m_typing = null;
        SetValue(m_message);
    }

    /// <summary>Empties the text; a running typing task goes on appending.</summary>
    public void ClearMessage() => SetValue(string.Empty);

    /// <summary>On creation: falls back to the text on the same object.</summary>
    protected override void OnCreate() => m_textComp ??= GetComponent<Text>();

    /// <summary>The index of the "&lt;" of a closing tag "&lt;/x" followed by one more character, searched from <paramref name="from"/>; -1 if none.</summary>
    private static int FindClosingTag(string message, int from, char tag)
    {
        for (var j = from; j + 3 < message.Length; j++)
        {
            if (message[j] == '<' && message[j + 1] == '/' && message[j + 2] == tag)
            {
                return j;
            }
        }

        return -1;
    }

    private IEnumerator Type(Action? callback)
    {
        var message = m_message;
        var shown = new StringBuilder();
        for (var i = 0; i < message.Length; i++)
        {
            // Appended to what the text holds now, so a clear while typing goes on from empty.
            shown.Clear().Append(m_textComp?.Value).Append(message[i]);
            if (message[i] == '<' && m_richText && i + 2 < message.Length && message[i + 2] == '>')
            {
                var j = FindClosingTag(message, i + 2, message[i + 1]);
                if (j >= 0)
                {
                    shown.Append(message, i + 1, j + 3 - i);
                    i = j + 3;
                }
            }

            SetValue(shown.ToString());
            if (m_sound)
            {
                Plomet.PlaySFX(AudioSoundList.Talk, 0, true, false, null, 2, 1);
            }

            m_sound = !m_sound;
            yield return Wait.Seconds(m_letterPause);
        }

        m_typing = null;
        callback?.Invoke();
    }

    private void SetValue(string value)
    {
        if (m_textComp is not null)
        {
            m_textComp.Value = value;
        }
    }
}
