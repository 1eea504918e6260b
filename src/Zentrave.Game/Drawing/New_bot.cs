using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>The hint bot. (Minimal: it never plays; props read its release flag.)</summary>
public sealed class New_bot : SceneScript
{
    public static New_bot? Inst { get => Single<New_bot>.Inst; set => Single<New_bot>.Inst = value; }
    public bool mousebuttonup;
    /// <summary>The bot's drawn shape.</summary>
    public SceneObject? clone;
    protected override void OnCreate() => Inst = this;
}
