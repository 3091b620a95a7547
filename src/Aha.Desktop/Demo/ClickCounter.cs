/*
 * Turns the Clicked event of the Button on the same object into a running count, a new caption and
 * one sound, all from OnClicked.
 */
using Aha.Engine.Audio;
using Aha.Engine.Core;
using Aha.Engine.UI;

namespace Aha.Desktop.Demo;

/// <summary>Counts the button's clicks in its label and plays the click sound.</summary>
public sealed class ClickCounter : Component
{
    public Text? label;
    public AudioClip? clickSound;

    public int Count { get; private set; }

    protected override void OnFirstRun()
    {
        var button = GetComponent<Button>();
        if (button is not null) button.Clicked += OnClicked;
        // Writes the zero-count caption now, so the label need not wait for the first click.
        Show();
    }

    private void OnClicked()
    {
        Count++;
        Show();
        GetComponent<AudioSource>()?.PlayOneShot(clickSound);
    }

    private void Show()
    {
        if (label is not null) label.text = Count == 0 ? "Press me" : Count == 1 ? "Pressed once" : $"Pressed {Count} times";
    }
}
