/*
 * Lays out one portrait canvas that shows the game's widgets with made-up values, for checking by
 * eye how they draw and respond. Build makes the camera, the title and the first page, then has
 * UpgradeSkillsPage and UpgradeGridPage make theirs and hands the three page objects to Pages,
 * which shows one at a time. The class keeps no changing state of its own: the press count and the
 * page on view are locals held by the listeners, so they start afresh with each build. The
 * listeners only change what the widgets show, write to the log, play a click, start a video or
 * turn the page.
 */
using System.Numerics;
using Embervale.Engine;

namespace Project.Demo;

/// <summary>Every kind of widget on one screen, to see them drawn: reached with --scene gallery.</summary>
public static class GalleryScene
{
    public const string Name = "gallery";

    private static readonly Color Panel = new(0.1f, 0.13f, 0.22f, 0.92f);
    private static readonly Color Gold = new(1f, 0.8f, 0.25f);
    private static readonly Color Ink = new(0.95f, 0.96f, 1f);

    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        // No shapes are placed in this scene, so the camera matters here for the plain colour
        // behind the canvas.
        camGo.AddComponent<Camera>().backgroundColor = new Color(0.2f, 0.35f, 0.55f);

        var canvas = Canvas.Create("Gallery", new Vector2(1080, 1920));
        // What hangs directly from the root, such as the title and the page button, stays on view
        // whichever page is shown; what belongs to one page must go under that page's own object.
        var root = canvas.transform;
        UiBuild.Text(root, "Title", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1000, 120), "Widget gallery  控件", 72, Ink)
            .outlineColor = new Color(0, 0, 0, 0.6f);

        // The plain widgets make the first page; the upgrade screens' widgets follow on pages of their own.
        var first = UiBuild.Fill(root, "Page Widgets");
        var card = UiBuild.Rect(first, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(980, 1500));
        UiBuild.Image(card, Panel, Sprite.Rounded(0.06f));

        // Texts of the game in both scripts.
        string[] samples = ["第12关", "关卡 7", "关卡\n4/10", "Ad is loading...", "MAX", "3/10", "75%"];
        for (int i = 0; i < samples.Length; i++)
        {
            // Four chips to a row, centred on the card: the columns stand at -330, -110, 110 and
            // 330, which leaves 20 units between chips 200 wide. Integer division picks the row,
            // so sample 5 lands at x -110, y 430. An eighth sample would still fit in the second
            // row; a ninth would start a third at y 260, on top of the button below.
            float x = -330 + i % 4 * 220, y = 600 - i / 4 * 170;
            UiBuild.Image(card, $"Chip {i}", new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(200, 140), new Color(1, 1, 1, 0.08f), Sprite.Rounded(0.2f));
            // A little inside the chip, so a text that breaks keeps clear of its edges.
            UiBuild.Text(card, $"Sample {i}", new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(180, 130), samples[i], 40, Ink).wrap = true;
        }

        // A button that counts its presses and sounds a click.
        var count = UiBuild.Text(card, "Presses", new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(800, 80), "Pressed 0 times", 40, Gold);
        var button = UiBuild.Button(card, "Button", new Vector2(0.5f, 0.5f), new Vector2(0, 250), new Vector2(520, 130), new Color(0.95f, 0.45f, 0.2f), "Press me 按我");
        // The listener captures this local, so the count lives as long as the button's listener
        // does and no field is needed.
        int presses = 0;
        button.onClick.AddListener(() =>
        {
            presses++;
            count.text = $"Pressed {presses} times";
            Debug.Log($"Gallery: button pressed {presses} times");
            Model.SFXPlayer.Instance.Play(Model.SoundBank.Button);
        });

        // An on/off switch.
        var toggleRect = UiBuild.Rect(card, "Toggle", new Vector2(0.5f, 0.5f), new Vector2(-250, 20), new Vector2(220, 100));
        var track = UiBuild.Image(toggleRect, new Color(0.35f, 0.38f, 0.45f), Sprite.Rounded(0.5f));
        // The knob is anchored to the track's left edge, so its x counts from there: 50 when off
        // and 170 when on, each 50 units from an end of the 220 wide track.
        var knob = UiBuild.Image(toggleRect, "Knob", new Vector2(0f, 0.5f), new Vector2(50, 0), new Vector2(80, 80), Color.white, Sprite.Circle);
        var toggle = toggleRect.gameObject.AddComponent<Toggle>();
        toggle.targetGraphic = track;
        var toggleLabel = UiBuild.Text(card, "Toggle label", new Vector2(0.5f, 0.5f), new Vector2(60, 20), new Vector2(360, 100), "Sound off", 40, Ink, TextAnchor.MiddleLeft);
        // The listener runs on a change, not at the start, so the colour, knob place and text
        // given above must match its off branch. It only restyles the switch; no sound setting is
        // touched.
        toggle.onValueChanged.AddListener(on =>
        {
            track.color = on ? new Color(0.3f, 0.75f, 0.4f) : new Color(0.35f, 0.38f, 0.45f);
            knob.rectTransform.anchoredPosition = new Vector2(on ? 170 : 50, 0);
            toggleLabel.text = on ? "Sound on 声音" : "Sound off";
        });

        // A slider: a finger drags it, left and right keys step it.
        var slider = Slider.Build(card, "Slider", new Vector2(0.5f, 0.5f), new Vector2(-60, -65), new Vector2(640, 36), new Color(0.3f, 0.75f, 0.4f));
        slider.wholeSteps = 100;
        var sliderValue = UiBuild.Text(card, "Slider value", new Vector2(0.5f, 0.5f), new Vector2(370, -65), new Vector2(140, 60), "0%", 40, Ink);
        // Attached before the value is set below, so that a change raised by that assignment can
        // replace the starting 0% with 50%. Rounding keeps a value a hair under a whole percent
        // from showing one less.
        slider.onValueChanged.AddListener(v => sliderValue.text = $"{(int)MathF.Round(v * 100)}%");
        slider.value = 0.5f;

        // A horizontal gauge filling and emptying.
        UiBuild.Image(card, "Gauge back", new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(760, 60), new Color(0, 0, 0, 0.35f), Sprite.Rounded(0.5f));
        var gauge = UiBuild.Image(card, "Gauge", new Vector2(0.5f, 0.5f), new Vector2(0, -130), new Vector2(760, 60), Gold, Sprite.Rounded(0.5f));
        gauge.type = ImageType.Filled;
        gauge.fillMethod = FillMethod.Horizontal;
        // Each way takes 2.5 seconds, so a full cycle lasts 5. The fill starts at 0.05 rather than
        // 0, which leaves a sliver of gold at the low end.
        Tween.Float(0.05f, 1f, 2.5f, v => gauge.fillAmount = v).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        // A radial fill, like the defeat countdown.
        var disc = UiBuild.Image(card, "Radial", new Vector2(0.5f, 0.5f), new Vector2(-250, -300), new Vector2(220, 220), new Color(0.4f, 0.8f, 1f), Sprite.Circle);
        disc.type = ImageType.Filled;
        disc.fillMethod = FillMethod.Radial360;
        disc.fillOrigin = 2;
        Tween.Float(1f, 0f, 6f, v => disc.fillAmount = v).SetEase(Ease.Linear).SetLoops(-1);

        // A ring that turns a quarter every half second, like the breath button.
        var ring = UiBuild.Image(card, "Ring", new Vector2(0.5f, 0.5f), new Vector2(30, -300), new Vector2(220, 220), new Color(1f, 0.55f, 0.9f), Sprite.Ring(0.22f));
        ring.type = ImageType.Filled;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 0.75f;
        // Incremental looping carries each quarter on from where the last one ended, so four make
        // a full turn in 2 seconds; starting over each time would make the ring jump back. The
        // quarter left unfilled makes the turning visible.
        ring.transform.TweenLocalRotate(new Vector3(0, 0, 90), 0.5f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);

        // A pulsing coin.
        var coin = UiBuild.Image(card, "Coin", new Vector2(0.5f, 0.5f), new Vector2(300, -300), new Vector2(180, 180), Gold, Sprite.Circle);
        // The mark is a child of the coin, so it pulses along with it.
        UiBuild.Text(coin.rectTransform, "Coin mark", "¥", 100, new Color(0.6f, 0.38f, 0.05f));
        coin.transform.TweenScale(0.7f, 0.5f).SetLoops(-1, LoopType.Yoyo);

        // The advertising stand-in: a rewarded video that pays after its countdown, nothing when closed early.
        var videoResult = UiBuild.Text(card, "Video result", new Vector2(0.5f, 0f), new Vector2(0, 295), new Vector2(900, 70), "", 36, Gold);
        var video = UiBuild.Button(card, "Video", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(560, 110), new Color(0.3f, 0.55f, 0.95f), "Watch a video 看视频", 40);
        video.onClick.AddListener(() => Kestrin.KestrinRewardAd.Instance.ShowRV("Coin",
            () => videoResult.text = "Reward earned 获得奖励", () => videoResult.text = "No reward", showPop: true));

        UiBuild.Text(card, "Footer", new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(900, 100),
            "Tap the button and the switch. 点击按钮和开关。", 36, new Color(0.8f, 0.85f, 0.95f));

        // The arguments are evaluated first, so both upgrade pages exist before Pages hides them.
        // Their order must match PageNames.
        Pages(root, first.gameObject, UpgradeSkillsPage(root), UpgradeGridPage(root));
    }

    /// <summary>
    /// One name for each page, in the order the pages are passed to Pages. A page added there
    /// without a name here would make the label lookup run past the end of the array.
    /// </summary>
    private static readonly string[] PageNames = ["控件", "技能", "龙"];

    /// <summary>One page shown at a time; the button under the pages turns to the next.</summary>
    private static void Pages(Transform root, params GameObject[] pages)
    {
        // Parented to the root and not to a page, since a button inside a page would vanish with
        // it.
        var turn = UiBuild.Button(root, "Next Page", new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(360, 120), new Color(0.3f, 0.35f, 0.55f));
        var label = UiBuild.Text(turn.transform, "Label", "", 44, Ink);
        int shown = 0;
        void Show(int page)
        {
            shown = page;
            for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
            // The label names the page a press leads to, not the one on view: on page 0 it shows
            // name 1, and on the last page the remainder wraps it back to name 0. At least one
            // page is needed, as a remainder by zero throws.
            label.text = "> " + PageNames[(page + 1) % pages.Length];
        }
        turn.onClick.AddListener(() => Show((shown + 1) % pages.Length));
        // The pages have all been built active, so this first call hides all but the first and
        // fills the empty label.
        Show(0);
    }

    private static Text Caption(Transform parent, float y, string text) =>
        UiBuild.Text(parent, "Caption " + text, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(1000, 44), text, 30, new Color(0.8f, 0.85f, 0.95f));

    /// <summary>The skills tab's widgets in their states, the buy buttons in their three modes and the pet tab's price buttons.</summary>
    private static GameObject UpgradeSkillsPage(Transform root)
    {
        var page = UiBuild.Fill(root, "Page Skills");
        var mid = new Vector2(0.5f, 0.5f);
        Caption(page, 775, "SkillUpgradeWidget: 1/3, MAX, 2/5 for a video");
        // This row has three levels and says so when built; the two rows below leave the count out
        // and are given levels out of 5.
        var weapon = UI.SkillUpgradeWidget.Build(page, "Weapon", mid, new Vector2(0, 630), "火力", UI.WidgetArt.Arrow(), Color.white, levelCount: 3);
        weapon.SetCost(900, 250);
        weapon.SetCostType(0);
        weapon.SetLevel(1, 3);
        weapon.SetUpgradeVisibe(true);
        var duration = UI.SkillUpgradeWidget.Build(page, "Breath Duration", mid, new Vector2(0, 385), "魔法时长", UI.GuideArt.Flame(), Gold);
        // Level equal to maximum gives the MAX state named in the caption, so this row is given no
        // cost.
        duration.SetLevel(5, 5);
        duration.SetUpgradeVisibe(false);
        var cooldown = UI.SkillUpgradeWidget.Build(page, "Breath Cooldown", mid, new Vector2(0, 140), "魔法冷却", Sprite.Ring(0.3f), new Color(0.5f, 0.8f, 1f));
        cooldown.SetCost(100, 900);
        // The caption's video row is the one given cost type 1; the weapon row above uses 0.
        cooldown.SetCostType(1);
        cooldown.SetLevel(2, 5);
        cooldown.SetUpgradeVisibe(false);

        Caption(page, -20, "UpgradeBuyButtonGroup: gold, video, stage");
        var buy = UI.UpgradeBuyButtonGroup.Build(page, mid, new Vector2(0, -130));
        buy.SetGoldCost(750);
        buy.SetAdCost(1, 3);
        buy.SetStageCost(4, 10);
        buy.onClickButton.AddListener(type => Debug.Log($"Gallery: buy by {type}"));

        Caption(page, -290, "PetUpgradeButton: 1/3 videos, gold, use");
        var pet = Model.PetUpgradeButton.Build(page, mid, new Vector2(0, -410));
        pet.SetAdCost(1, 3);
        pet.SetGoldCost(800);
        pet.SetInstallButtonVisible(true);
        return page.gameObject;
    }

    /// <summary>The dragons' grid: one in use, one selected that is still locked and could be bought, a few owned, badges.</summary>
    private static GameObject UpgradeGridPage(Transform root)
    {
        var page = UiBuild.Fill(root, "Page Grid");
        var mid = new Vector2(0.5f, 0.5f);
        var wing = UI.GuideArt.Wing();
        var icons = new Sprite[16];
        var tints = new Color[16];
        for (int i = 0; i < icons.Length; i++)
        {
            icons[i] = wing;
            // All sixteen items share one wing picture, so the tint is what tells them apart.
            // Dividing by 16 stops the hue at 15/16, short of 1, which would repeat the red of
            // item 0.
            tints[i] = Hue(i / 16f);
        }
        Caption(page, 760, "UpgradeSelectionButtonGroup: in use, selected, locked, badges");
        var grid = UI.UpgradeSelectionButtonGroup.Build(page, "Dragons", mid, new Vector2(0, 230), icons, tints);
        grid.UnlockButtons([0, 1, 2, 3, 6, 9]);
        grid.CheckButton(0);
        // Item 10 is missing from the unlocked list above, which is what makes it both selected
        // and locked. Adding it there would lose that case.
        grid.SelectButton(10);
        grid.SetUpdateVisible(10, true);
        grid.SetUpdateVisible(13, true);
        var buy = UI.UpgradeBuyButtonGroup.Build(page, mid, new Vector2(0, -440));
        buy.SetButtonVisible(UI.UpgradeBuyButtonGroup.ButtonType.Stage, false);
        buy.SetGoldCost(3000);
        buy.SetAdCost(2, 3);
        // Set after SelectButton(10), so this handler is not yet in place when the page makes its
        // own first selection.
        grid.onSelect = id => Debug.Log($"Gallery: dragon {id} selected");
        return page.gameObject;
    }

    // A bright colour around the wheel, for telling the items apart.
    private static Color Hue(float h)
    {
        // Takes h from 0 to 1, with each channel a clamped ramp around the wheel. At h = 0 the
        // ramps give 1, 0, 0, which is red; at h = 0.5, item 8, they give 0, 1, 1, which is cyan.
        float r = GameMath.Clamp01(MathF.Abs(h * 6f - 3f) - 1f);
        float g = GameMath.Clamp01(2f - MathF.Abs(h * 6f - 2f));
        float b = GameMath.Clamp01(2f - MathF.Abs(h * 6f - 4f));
        // Lifts each channel into the range 0.35 to 1, so the red above comes out as 1, 0.35, 0.35
        // and no tint gets too dark to see.
        return new Color(0.35f + 0.65f * r, 0.35f + 0.65f * g, 0.35f + 0.65f * b);
    }
}
