// Level_Checker: the fill judge: counts particle entries into its glass, starts the win once the target is passed, runs the failure timer.
using System.Collections;
using Zentrave.Engine;

namespace Zentrave.Game;

/*
 * Needs: its own trigger region under the glass, the glass counters under "G1" (Glass_Changer
 * adds to Counter2), the level's target and water from the drawing manager's tables (LevelTables),
 * the session's level, the play screen (IPlayScreen) for the photo, the win and the loss.
 *
 * Assumes: scripts run in creation order, so the particles that entered during this frame's
 * physics steps are counted before this frame's judgement.
 *
 * Algorithm: each frame, once a target is known, the level is won when the count passes it (both
 * glasses' counts on a two-glass level); the first such frame starts the win sequence, which
 * takes the level photo, waits 2 s and hands the win to the play screen. The failure timer,
 * started with the pour, looks once after 7 s (40 pairs) or 10 s and starts the loss when the win
 * has not begun and the count is at most 32 or 64.
 *
 * Data: the two counts (entries, never occupancy: a drop that bounces out still counts) and
 * whether the win has begun.
 */

/// <summary>
/// The fill judge. Counts particle entries into its trigger region (entries, never occupancy),
/// judges every frame whether the glass (and the second glass "G1") passed the level's target,
/// starts the win sequence once, and provides the failure timer that looks at the count once
/// after 7 s (40 pairs) or 10 s (any other quantity).
/// </summary>
public sealed class Level_Checker : SceneScript
{
    public static Level_Checker? Inst { get => Single<Level_Checker>.Inst; set => Single<Level_Checker>.Inst = value; }
    public SpriteRenderer? Glass;
    public Sprite? Happy;
    public bool Check_Once;
    public int Counter;
    public int Counter2;
    public bool isLevelwithTwoGlass;

    protected override void OnCreate() => Inst = this;

    protected override void OnStart()
    {
        var g1 = SceneObject.Find("G1");
        isLevelwithTwoGlass = g1 is not null && g1.ActiveInHierarchy;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsAttached && other.Object.Name.Contains("LP")) Counter++;
    }

    protected override void OnFrame()
    {
        if (!LevelTables.TryTarget(out var t)) return;
        var won = isLevelwithTwoGlass ? Counter > t && Counter2 > t : Counter > t;
        if (!won) return;
        Log.Verbose("Counter----------->" + Counter + "----Target---->" + t);
        if (IPlayScreen.Inst is { } canvas) canvas.Line_Drawer?.SetActive(false);
        if (!isLevelwithTwoGlass && t == 32 && Glass is not null) Glass.Sprite = Happy;
        if (!Check_Once)
        {
            StartSequence(ON_WIN());
            Check_Once = true;
        }
    }

    /// <summary>The win sequence: the level photo, 2 seconds, the background back, the win flow.</summary>
    public IEnumerator ON_WIN()
    {
        var canvas = IPlayScreen.Inst;
        canvas?.Photo(DDOL.Inst?.Level_Clk ?? 0);
        yield return Wait.Seconds(2f);
        canvas = IPlayScreen.Inst;
        canvas?.BG_cam?.SetActive(true);
        canvas?.OnWin();
    }

    /// <summary>The failure timer: one look at the count after a fixed wait.</summary>
    public IEnumerator Check_For_Fail()
    {
        if (!LevelTables.TryWater(out var w)) yield break;
        if (w == 40)
        {
            yield return Wait.Seconds(7f);
            if (!Check_Once && Counter <= 32) StartLose(33);
        }
        else
        {
            yield return Wait.Seconds(10f);
            if (!Check_Once && Counter <= 64) StartLose(65);
        }
    }

    private void StartLose(int n)
    {
        if (IPlayScreen.Inst is { } canvas) StartSequence(canvas.OnLoose(n));
    }
}
