/*
 * Runs a short illustrated tutorial in a popup and reports when its last page has been confirmed.
 * Build makes the hidden popup with its shade, card, pages and one shared button, and the caller
 * then sets onComplete and calls Show. Each press goes through Submit, which moves the index on
 * and lets ShowGuide switch the pages, or ends the guide after the last one. Opening and closing
 * go through PopupMotion when both card and shade are set, and otherwise just switch the object.
 * The pictures are static scenes put together from GuideArt shapes, placed from the middle of a
 * frame of 800 by 560.
 */
using System.Globalization;
using System.Numerics;
using Embervale.Engine;

namespace Project.UI;

/// <summary>The paged guide shown once: one page at a time, the submit button turns the page, the last one closes it.</summary>
public class GuidePopup : Behaviour
{
    public const string NextLabel = "继续";
    public const string DoneLabel = "知道了";

    /// <summary>The last page was confirmed.</summary>
    public Action? onComplete;

    public GameObject[] guides = [];
    public Button? submitButton;
    /// <summary>
    /// Counted from 0, while the page text counts from 1. Only Submit advances it; the parameter of
    /// ShowGuide hides it and leaves it unchanged.
    /// </summary>
    public int index;

    public Text? submitLabel;
    public Text? pageText;
    public RectTransform? card;
    public Image? shade;

    /// <summary>Shown and not yet on its way out.</summary>
    public bool isOpen { get; private set; }

    protected override void Awake()
    {
        // The button must be set before Awake runs, or presses never reach Submit.
        if (submitButton) submitButton!.onClick.AddListener(Submit);
    }

    /// <summary>Opens at the page it stands at (the first, unless it was turned before).</summary>
    public void Show()
    {
        isOpen = true;
        if (card && shade) PopupMotion.Open(gameObject, card!, shade!);
        else gameObject.SetActive(true);
        ShowGuide(index);
    }

    /// <summary>The submit button: the next page, or after the last one the completion.</summary>
    public void Submit()
    {
        // Drops presses that arrive before Show or while the popup is on its way out, so a quick
        // double press on the last page completes only once.
        if (!isOpen) return;
        index += 1;
        // With four pages the first three presses turn the page, and the fourth makes the index 4
        // and completes. Without any pages, the first press completes.
        if (index < guides.Length)
        {
            ShowGuide(index);
            return;
        }
        // Cleared before the callback, so a Submit call from inside it does nothing. The callback
        // runs before closing begins, so it must not count on the popup being gone.
        isOpen = false;
        onComplete?.Invoke();
        if (card && shade) PopupMotion.Close(gameObject, card!, shade!);
        else gameObject.SetActive(false);
    }

    /// <summary>Shows exactly page <paramref name="index"/> and hides the others.</summary>
    public void ShowGuide(int index)
    {
        // An index outside the array hides every page.
        for (int i = 0; i < guides.Length; i++) guides[i].SetActive(i == index);
        if (pageText) pageText!.text = string.Format(CultureInfo.InvariantCulture, "新手教学 {0}/{1}", index + 1, guides.Length);
        // With four pages, index 2 still shows the label for going on and index 3 the closing one.
        if (submitLabel) submitLabel!.text = index >= guides.Length - 1 ? DoneLabel : NextLabel;
    }

    private const float CardWidth = 900f;
    private const float CardHeight = 1180f;
    private static readonly Vector2 PictureSize = new(800f, 560f);
    private static readonly Color CardColor = new(0.97f, 0.95f, 0.9f);
    private static readonly Color TitleColor = new(0.85f, 0.35f, 0.12f);
    private static readonly Color CaptionColor = new(0.2f, 0.18f, 0.25f);

    /// <summary>A hidden popup covering its parent: a shade that takes every touch and a card with the four pages.</summary>
    public static GuidePopup Build(Transform parent)
    {
        var rect = UiBuild.Fill(parent, nameof(GuidePopup));
        var go = rect.gameObject;
        // Kept inactive while it is put together, so that Awake finds submitButton already set
        // when Show activates the object.
        go.SetActive(false);
        // Catches the touches meant for what lies behind.
        var shade = UiBuild.Image(UiBuild.Fill(rect, "Shade"), new Color(0f, 0f, 0f, PopupMotion.ShadeAlpha));
        var card = UiBuild.Rect(rect, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(CardWidth, CardHeight));
        WidgetArt.Decor(UiBuild.Image(card, CardColor, Sprite.Rounded(0.06f)));
        // Belongs to the card and not to a page, so it stays through page turns. It is empty until
        // ShowGuide writes the count.
        var page = UiBuild.Text(card, "Page", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(800f, 60f), "", 38f,
            new Color(0.5f, 0.45f, 0.5f));

        // The array's order is the order of reading. The number passed to Page only goes into the
        // object's name, so the two must be kept in step by hand. A page added here is counted by
        // Submit and ShowGuide without further changes.
        var pages = new[]
        {
            Page(card, 1, "控制方向", "在任意位置按下手指不放，\n向想去的方向动一动，龙就向那里去。", JoystickPicture),
            Page(card, 2, "自动攻击", "不用按键：你会自动射击，先打面前的对手。", AutoFirePicture),
            Page(card, 3, "魔法", "能量条满了以后，点击「技能」按钮\n（键盘 Space）发动魔法。", MagicPicture),
            Page(card, 4, "升级", "打败对手获得金币，\n用它在下方按钮里购买升级：\n技能、龙、宠物和魔法。", UpgradePicture),
        };

        // One button serves all the pages, so it hangs on the card, where hiding a page does not
        // hide it.
        var submit = UiBuild.Button(card, "Submit", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(460f, 140f),
            new Color(0.95f, 0.55f, 0.2f));
        var label = WidgetArt.Outlined(UiBuild.Text(submit.transform, "Label", NextLabel, 60f, Color.white));
        UiNavigation.SetDefault(submit);

        var popup = go.AddComponent<GuidePopup>();
        popup.guides = pages;
        popup.submitButton = submit;
        popup.submitLabel = label;
        popup.pageText = page;
        popup.card = card;
        popup.shade = shade;
        return popup;
    }

    /// <summary>
    /// Makes one page that fills the card and returns it hidden, leaving it to ShowGuide to reveal
    /// it. The picture delegate receives the empty frame and draws into it.
    /// </summary>
    private static GameObject Page(RectTransform card, int number, string title, string caption, Action<RectTransform> picture)
    {
        var page = UiBuild.Fill(card, "Guide " + number.ToString(CultureInfo.InvariantCulture));
        UiBuild.Text(page, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(800f, 100f), title, 72f, TitleColor);
        // Placed by its middle: half the height is added so that the top edge lies 210 below the
        // card's top, just under the title, which ends at 190.
        var frame = UiBuild.Rect(page, "Picture", new Vector2(0.5f, 1f), new Vector2(0f, -210f - PictureSize.Y / 2f), PictureSize);
        WidgetArt.Decor(UiBuild.Image(frame, new Color(0.2f, 0.22f, 0.3f), Sprite.Rounded(0.06f)));
        picture(frame);
        // The vertical room is tight. Measured from the card's bottom, the picture ends at 410,
        // the caption fills 205 to 395 and the button 40 to 180, so a taller caption or picture
        // needs a taller card.
        var text = UiBuild.Text(page, "Caption", new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(780f, 190f), caption, 48f, CaptionColor);
        text.wrap = true;
        page.gameObject.SetActive(false);
        return page.gameObject;
    }

    private static Image Shape(Transform parent, string name, Vector2 at, Vector2 size, Color color, Sprite sprite, float turn = 0f) =>
        GuideArt.Shape(parent, name, at, size, color, sprite, turn);

    /// <summary>
    /// Call it first in a scene, as it would cover what was drawn before. The inset of 16 leaves
    /// the frame's dark backing visible as a border.
    /// </summary>
    private static void Ground(RectTransform frame)
    {
        var field = UiBuild.Fill(frame, "Field", 16f);
        WidgetArt.Decor(UiBuild.Image(field, GuideArt.Field, Sprite.Rounded(0.05f)));
        // A few tufts, so the field reads as ground from above.
        var tuft = new Color(0.3f, 0.55f, 0.27f);
        Shape(frame, "Tuft 1", new Vector2(-300f, 180f), new Vector2(60f, 36f), tuft, Sprite.Circle);
        Shape(frame, "Tuft 2", new Vector2(280f, -200f), new Vector2(70f, 40f), tuft, Sprite.Circle);
        Shape(frame, "Tuft 3", new Vector2(320f, 150f), new Vector2(50f, 30f), tuft, Sprite.Circle);
    }

    // A finger drags the stick up and to the right; the hero heads the same way along a dotted path.
    private static void JoystickPicture(RectTransform frame)
    {
        Ground(frame);
        var pathColor = new Color(1f, 1f, 1f, 0.7f);
        // The dots climb by equal steps in x and y, from (-40, -10) to (125, 155), on the 45
        // degree line through the hero. His turn of -45 and the knob's offset of (45, 45) point
        // the same way; change them together.
        for (int i = 0; i < 4; i++) Shape(frame, "Path", new Vector2(-40f + i * 55f, -10f + i * 55f), new Vector2(22f, 22f), pathColor, Sprite.Circle);
        GuideArt.HeroToken(frame, new Vector2(-110f, -80f), 130f, -45f);
        Shape(frame, "Goal", new Vector2(190f, 210f), new Vector2(70f, 70f), new Color(1f, 0.85f, 0.3f), Sprite.Ring(0.25f));

        var stick = new Vector2(210f, -95f);
        Shape(frame, "Pad", stick, new Vector2(230f, 230f), new Color(1f, 1f, 1f, 0.25f), Sprite.Circle);
        Shape(frame, "Pad Rim", stick, new Vector2(230f, 230f), new Color(1f, 1f, 1f, 0.8f), Sprite.Ring(0.06f));
        for (int i = 0; i < 4; i++)
        {
            // The same angle places and turns an arrow: 0 is up, 90 left, 180 down and 270 right.
            // The sine is negated because turns run counter-clockwise. At 135 from the centre the
            // arrows clear the pad, whose radius is 115.
            float angle = i * 90f;
            float rad = angle * GameMath.Deg2Rad;
            var at = stick + new Vector2(-MathF.Sin(rad), MathF.Cos(rad)) * 135f;
            Shape(frame, "Arrow", at, new Vector2(36f, 30f), new Color(1f, 1f, 1f, 0.85f), GuideArt.Triangle(), angle);
        }
        var knob = stick + new Vector2(45f, 45f);
        Shape(frame, "Knob", knob, new Vector2(100f, 100f), new Color(1f, 0.85f, 0.4f), Sprite.Circle);
        // The offset allows for the hand's shape and tilt: its centre lies below the knob so that
        // the fingertip ends on it.
        Shape(frame, "Finger", knob + new Vector2(30f, -60f), new Vector2(130f, 130f), new Color(1f, 0.86f, 0.72f), GuideArt.Hand(), -20f);
    }

    // The hero shoots by himself at the enemy nearest to him; the farther ones wait their turn.
    private static void AutoFirePicture(RectTransform frame)
    {
        Ground(frame);
        var hero = new Vector2(-230f, -150f);
        var near = new Vector2(-20f, 30f);
        // The turn of -50 aims him at the nearest enemy, which lies 210 to the right and 180 up,
        // about 49 degrees from straight up. Moving either of them means working it out again.
        GuideArt.HeroToken(frame, hero, 130f, -50f);
        var shot = new Color(1f, 0.55f, 0.2f);
        for (int i = 1; i <= 3; i++)
        {
            // Shots stand at one, two and three quarters of the way, so none lies on the hero or
            // the enemy; the middle one is at (-125, -60).
            var at = Vector2.Lerp(hero, near, i / 4f);
            Shape(frame, "Shot", at, new Vector2(34f, 34f), shot, Sprite.Circle);
            Shape(frame, "Shot Core", at, new Vector2(16f, 16f), new Color(1f, 0.95f, 0.6f), Sprite.Circle);
        }
        GuideArt.EnemyToken(frame, "Nearest", near, 110f);
        Shape(frame, "Target", near, new Vector2(160f, 160f), new Color(1f, 0.3f, 0.25f), Sprite.Ring(0.1f));
        // Both other enemies are over 500 from the hero, against about 277 for the marked one, and
        // are slightly transparent to draw less attention.
        GuideArt.EnemyToken(frame, "Far", new Vector2(230f, 180f), 90f, 0.75f);
        GuideArt.EnemyToken(frame, "Farther", new Vector2(290f, -60f), 90f, 0.75f);
    }

    // A full charge bar over the hero, the magic button pressed, and the Space key beside it.
    private static void MagicPicture(RectTransform frame)
    {
        Ground(frame);
        var hero = new Vector2(-200f, -120f);
        // The magic bursting out ahead of him.
        Shape(frame, "Blast", hero + new Vector2(0f, 190f), new Vector2(170f, 220f), new Color(1f, 0.5f, 0.15f, 0.9f), GuideArt.Flame());
        Shape(frame, "Blast Core", hero + new Vector2(0f, 160f), new Vector2(90f, 120f), new Color(1f, 0.9f, 0.5f), GuideArt.Flame());
        // Comes after the blast and is not turned, so he heads straight up into it.
        GuideArt.HeroToken(frame, hero, 140f);
        var bar = UiBuild.Rect(frame, "Bar", new Vector2(0.5f, 0.5f), hero + new Vector2(0f, -110f), new Vector2(220f, 36f));
        WidgetArt.Decor(UiBuild.Image(bar, WidgetArt.Shade, Sprite.Rounded(0.5f)));
        // Inset equally on all sides with no shortened width, which makes the bar read as full.
        WidgetArt.Decor(UiBuild.Image(UiBuild.Fill(bar, "Fill", 5f), new Color(1f, 0.85f, 0.3f), Sprite.Rounded(0.5f)));
        // The offset of 150 is half the bar's width, 110, plus half the text's, 40, so the text
        // begins where the bar ends.
        WidgetArt.Outlined(UiBuild.Text(frame, "Full", new Vector2(0.5f, 0.5f), hero + new Vector2(150f, -110f), new Vector2(80f, 60f), "满", 44f,
            new Color(1f, 0.9f, 0.4f)));

        var button = new Vector2(170f, 40f);
        Shape(frame, "Button", button, new Vector2(200f, 200f), new Color(0.95f, 0.42f, 0.15f), Sprite.Circle);
        Shape(frame, "Button Ring", button, new Vector2(228f, 228f), new Color(1f, 0.85f, 0.35f), Sprite.Ring(0.12f));
        WidgetArt.Outlined(UiBuild.Text(frame, "Button Label", new Vector2(0.5f, 0.5f), button, new Vector2(200f, 80f), "技能", 56f, Color.white));
        // The tilted fingertip lands on the lower right of the button, below its label.
        Shape(frame, "Finger", button + new Vector2(50f, -80f), new Vector2(120f, 120f), new Color(1f, 0.86f, 0.72f), GuideArt.Hand(), -15f);

        var key = UiBuild.Rect(frame, "Space Key", new Vector2(0.5f, 0.5f), new Vector2(170f, -200f), new Vector2(300f, 80f));
        WidgetArt.Decor(UiBuild.Image(key, new Color(0.92f, 0.92f, 0.95f), Sprite.Rounded(0.25f)));
        UiBuild.Text(key, "Label", "Space", 44f, new Color(0.2f, 0.2f, 0.3f));
    }

    // A coin goes into the row of tabs; the tab with something to buy carries its badge.
    private static void UpgradePicture(RectTransform frame)
    {
        var coin = WidgetArt.Coin();
        Shape(frame, "Coin 1", new Vector2(-250f, 160f), new Vector2(110f, 110f), Color.white, coin);
        Shape(frame, "Coin 2", new Vector2(-150f, 190f), new Vector2(90f, 90f), Color.white, coin);
        Shape(frame, "Coin 3", new Vector2(-60f, 150f), new Vector2(100f, 100f), Color.white, coin);
        // Turned by 180 to point down, from the coins to the tabs.
        Shape(frame, "Arrow", new Vector2(-255f, 30f), new Vector2(90f, 70f), new Color(1f, 0.85f, 0.3f), GuideArt.Triangle(), 180f);
        WidgetArt.Outlined(UiBuild.Text(frame, "Plus", new Vector2(0.5f, 0.5f), new Vector2(200f, 170f), new Vector2(300f, 100f), "升级!", 64f,
            new Color(1f, 0.85f, 0.3f)));

        var row = UiBuild.Rect(frame, "Tabs", new Vector2(0.5f, 0.5f), new Vector2(0f, -150f), new Vector2(740f, 170f));
        WidgetArt.Decor(UiBuild.Image(row, WidgetArt.Shade, Sprite.Rounded(0.25f)));
        // Starts at 1 because index 0 is the stage's flag, which this page leaves out. The same
        // index picks icon and label, so UpgradeToggleGroup.Labels must follow the order of
        // GuideArt.TabIcon and reach at least index 4.
        for (int i = 1; i <= 4; i++)
        {
            // The tabs stand at x = -270, -90, 90 and 270. At 160 wide they leave gaps of 20, and
            // the same margin at both ends of the 740 wide row.
            var tab = UiBuild.Rect(row, "Tab", new Vector2(0.5f, 0.5f), new Vector2(-270f + (i - 1) * 180f, 0f), new Vector2(160f, 140f));
            WidgetArt.Decor(UiBuild.Image(tab, new Color(0.16f, 0.18f, 0.28f), Sprite.Rounded(0.2f)));
            // The icon takes 15 to 75 below the tab's top and the label 90 to 134, so they stay
            // apart within its 140.
            var icon = UiBuild.Rect(tab, "Icon", new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(60f, 60f));
            GuideArt.TabIcon(icon, i, new Color(1f, 0.85f, 0.4f));
            UiBuild.Text(tab, "Label", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(160f, 44f), UpgradeToggleGroup.Labels[i], 34f, WidgetArt.Ink);
        }
        // Sits on the right edge of the first tab, x = -190, near its top. It is a child of the
        // row, added after the tabs, so it overlaps the tab instead of lying behind it.
        var badge = UiBuild.Rect(row, "Badge", new Vector2(0.5f, 0.5f), new Vector2(-190f, 60f), new Vector2(50f, 50f));
        WidgetArt.Decor(UiBuild.Image(badge, new Color(0.95f, 0.2f, 0.2f), Sprite.Circle));
        UiBuild.Text(badge, "Mark", "!", 40f, Color.white);
        badge.gameObject.AddComponent<UpdateViewer>();
    }
}
