// Level_Prefab: a level tile, one of ten reused for every world: lock, number, picture and stars.
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// A level tile. The same ten tiles serve every world, so each set-up overwrites all that an
/// earlier one set: shown or hidden, lock, button and its click, number, picture and stars.
/// </summary>
public sealed class Level_Prefab : SceneScript
{
    public static Level_Prefab? Inst { get => Single<Level_Prefab>.Inst; set => Single<Level_Prefab>.Inst = value; }

    public UIText? Level_No;
    public UIRawImage? Level_IMG;
    public List<SceneObject> Stars_ = [];
    public Sprite? disable_Star;

    // The earned-star look of each star image, as the template has it.
    private Sprite?[] _fullStar = [];

    protected override void OnCreate() => Inst = this;

    public void Set_Value(int no)
    {
        // Taken before the first set-up changes anything (the tile may not have started yet).
        if (_fullStar.Length != Stars_.Count) _fullStar = [.. Stars_.Select(s => s.GetComponent<UIImage>()?.Sprite)];
        var store = Runtime.Store;
        // The highest unlocked level as this home visit read it (checked against the level count).
        var current = DDOL.Inst?.Current_Level ?? store.GetInt(Progress.Current_Level);
        Object.SetActive(no != DDOL.Inst?.Total_Level);
        foreach (var s in Stars_) s.Hide();
        var locked = no > current;
        var button = GetComponent<UIButton>();
        if (Object.Children.Count > 3) Object.GetChild(3).SetActive(locked);
        if (button is not null)
        {
            button.Interactable = !locked;
            // Replaces the click of any earlier set-up: a tile starts exactly the level it shows.
            button.Clicked = locked ? null : () => ON_Clk_level(no);
            button.ClickedWhileLocked = locked ? () => Menu_UI.Inst?.SayLocked(Menu_UI.LockedLevelText(no)) : null;
        }
        if (Level_No is not null) Level_No.Text = no.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (Level_IMG is not null) Level_IMG.Texture = Menu_UI.Inst?.Pictures?.For(no);
        if (no < current)
        {
            var c = Ledger.ReadStars(store, no);
            for (var i = 0; i < Stars_.Count; i++)
            {
                Stars_[i].Show();
                if (Stars_[i].GetComponent<UIImage>() is { } img)
                    img.Sprite = i >= c ? disable_Star : i < _fullStar.Length ? _fullStar[i] : img.Sprite;
            }
        }
    }

    public void ON_Clk_level(int no)
    {
        SoundManager.Play(0);
        if (DDOL.Inst is not { } session) return;
        session.Level_Clk = no;
        SceneTransition.Load(Runtime, "Game");
    }
}
