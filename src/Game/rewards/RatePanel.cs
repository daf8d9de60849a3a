using System.Globalization;
using JunctionDash.Engine;
using JunctionDash.Game.Services;

namespace JunctionDash.Game.Rewards;

/// <summary>
/// The rating panel's five stars and three faces, kept in step: picking stars sets the face that fits, picking a
/// face lights its number of stars. Each star and face shows "on" through its first child.
/// </summary>
public class RatePanel : Component
{
    public SceneNode? faceParent;
    public SceneNode? starParent;

    protected override void OnFirstRun()
    {
        ToggleTransGroup(3, faceParent);
        ConfigStar(5);
    }

    /// <summary>The first <paramref name="index"/> stars on, and the face that goes with them (1 or 2, 3 or 4, 5).</summary>
    public void ChangeStar(int index)
    {
        ConfigStar(index);
        Log.Info(index.ToString(CultureInfo.InvariantCulture));
        int face = index switch
        {
            1 or 2 => 1,
            3 or 4 => 2,
            5 => 3,
            _ => 0,
        };
        if (face != 0) ToggleTransGroup(face, faceParent);
    }

    /// <summary>Face <paramref name="index"/> (1 to 3) on, with 1, 3 or 5 stars.</summary>
    public void ChangeFace(int index)
    {
        ToggleTransGroup(index, faceParent);
        switch (index)
        {
            case 1: ConfigStar(1); break;
            case 2: ConfigStar(3); break;
            case 3: ConfigStar(5); break;
        }
    }

    /// <summary>Opens the rating page of the settings, when one is set.</summary>
    public void Rate() => SocialManager.OpenRatingPage();

    /// <summary>How many stars are on now.</summary>
    public int StarsOn => starParent?.Children.Count(IsOn) ?? 0;

    /// <summary>The 1-based face that is on, 0 when none.</summary>
    public int FaceOn
    {
        get
        {
            if (faceParent is null) return 0;
            var faces = faceParent.Children;
            for (int k = 0; k < faces.Count; k++)
            {
                if (IsOn(faces[k])) return k + 1;
            }
            return 0;
        }
    }

    internal void ToggleTransGroup(int index, SceneNode? group)
    {
        if (group is null) return;
        var children = group.Children;
        for (int k = 0; k < children.Count; k++) SetOn(children[k], k + 1 == index);
    }

    internal void ConfigStar(int n)
    {
        if (starParent is null) return;
        var stars = starParent.Children;
        for (int k = 0; k < stars.Count; k++) SetOn(stars[k], k < n);
    }

    private static void SetOn(SceneNode item, bool on)
    {
        if (item.Children.Count > 0) item.Children[0].SetActive(on);
    }

    private static bool IsOn(SceneNode item) => item.Children.Count > 0 && item.Children[0].ActiveSelf;
}
