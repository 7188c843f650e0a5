namespace Velkor.Game.Content.Ui;

/// <summary>Names of the feel pass's objects that tests look up; they stay stable.</summary>
public static class FeelNames
{
    public const string CalmCameraButton = "CalmCameraButton";
    public const string RangeGuide = "RangeGuide";
    public const string HitFlash = "HitFlash";
}
