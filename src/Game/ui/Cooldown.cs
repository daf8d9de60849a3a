using System.Globalization;
using JunctionDash.Engine;
using JunctionDash.Engine.UI;

namespace JunctionDash.Game.UI;

/// <summary>Shows the seconds left of a five-second radial countdown: the fill amount times five, rounded.</summary>
public sealed class Cooldown : Component
{
    public const float Seconds = 5f;

    public Image? image;
    public Text? text;

    private int shown = int.MinValue;

    /// <summary>What the label reads for a fill amount.</summary>
    public static int SecondsFor(float fillAmount) => (int)Math.Round(fillAmount * (double)Seconds, MidpointRounding.AwayFromZero);

    protected override void OnFrame()
    {
        if (image is null || text is null) return;
        int s = SecondsFor(image.fillAmount);
        // Only a new number makes a new string.
        if (s == shown && text.text.Length > 0) return;
        shown = s;
        text.text = s.ToString(CultureInfo.InvariantCulture);
    }
}
