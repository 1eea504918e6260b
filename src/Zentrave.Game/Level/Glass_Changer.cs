// Glass_Changer: a glass counter under a glass: forwards particle entries to the fill judge (the second glass when under "G1").
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>A glass counter: a trigger region under a glass that forwards up to 33 particle
/// entries to the fill judge, for the second glass when its parent is "G1".</summary>
public sealed class Glass_Changer : SceneScript
{
    public static Glass_Changer? Inst { get => Single<Glass_Changer>.Inst; set => Single<Glass_Changer>.Inst = value; }
    public SpriteRenderer? Glass;
    public Sprite? Happy;
    public int Counter;
    public bool Check_Once;

    protected override void OnCreate() => Inst = this;

    protected override void OnStart() => Log.Log(Object.Parent?.Name ?? "");

    protected override void OnTriggerEnter(Collider other)
    {
        var forSecondGlass = Object.Parent?.Name == "G1";
        if (!other.IsAttached || !other.Object.Name.Contains("LP") || Counter > 32) return;
        Counter++;
        if (Level_Checker.Inst is not { } judge) return;
        if (forSecondGlass) judge.Counter2++;
        else judge.Counter++;
    }

    protected override void OnFrame()
    {
        if (Counter < 33) return;
        if (Glass is not null) Glass.Sprite = Happy;
        Check_Once = true;
    }
}
