using System.Collections;
using System.Text;
using Ironvale.Engine;
using Ironvale.Engine.UI;

namespace Ironvale.Game.Match;

/// <summary>Types the text of its element out one character at a time, with a typing sound while it types.</summary>
public sealed class UITextTypeWriter : Component
{
    public const float CharacterDelay = 0.06f;

    [Desc("Start typing whenever the object comes on")]
    public bool isStartOnEnable = true;
    public AudioSource? typeWriterSound;

    private Text? txt;
    private string story = "";
    private readonly StringBuilder typed = new();

    /// <summary>True while characters are still to come.</summary>
    public bool Typing { get; private set; }

    protected override void OnEnabled()
    {
        if (isStartOnEnable) StartTextTyping();
    }

    public void StartTextTyping()
    {
        txt = GetComponent<Text>();
        if (txt is null) return;
        // Typing again from the start: the story is the full text, not what the last run had typed so far.
        if (!Typing) story = txt.Content;
        StopAllRoutines();
        txt.Content = "";
        typed.Clear();
        typeWriterSound?.Play();
        StartRoutine(PlayText());
    }

    public IEnumerator PlayText()
    {
        Typing = true;
        foreach (var c in story)
        {
            typed.Append(c);
            if (txt is not null) txt.Content = typed.ToString();
            yield return Wait.Seconds(CharacterDelay);
        }

        Typing = false;
        typeWriterSound?.Stop();
    }
}
