namespace ZelmoGame.Skins;

/// <summary>The identity of each of the store's skins: its file name and the current-skin record use it.</summary>
public enum UniqueSkin
{
    Classic = 0,
    Skin1 = 1,
    Skin2 = 2,
    Skin3 = 3,
    Skin4 = 4,
    Skin5 = 5,
    Skin6 = 6,
    Skin7 = 7,
    Skin8 = 8,
    Skin9 = 9,
    Skin10 = 10,
    Skin11 = 11,
    Skin12 = 12,
}
