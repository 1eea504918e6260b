namespace Zentrave.Desktop;

/// <summary>The overlays of the play screen, in drawing order.</summary>
public static class PlayLooks
{
    /// <summary>Set to anything but "0", the window draws the level without the overlays (the level tool's pictures).</summary>
    public const string OffVariable = "ZENTRAVE_NO_OVERLAYS";

    public static void AddTo(List<IWorldOverlay> overlays)
    {
        overlays.Add(new GlassLook());
        overlays.Add(new SplashLook());
        overlays.Add(new PitLook());
        overlays.Add(new BeltLook());
        overlays.Add(new HotPlateLook());
        overlays.Add(new FrostLook());
        overlays.Add(new HeldLook());
        overlays.Add(new HingeLook());
        overlays.Add(new BlowerLook());
        overlays.Add(new ButtonLook());
        overlays.Add(new CarrierLook());
        overlays.Add(new HintLook());
        overlays.Add(new GlassGaugeLook());
    }
}
