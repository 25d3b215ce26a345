/*
 * Exercises the battle screen's controls one at a time and then the whole view wired to a fake
 * battle. Input is simulated by setting fingers, keys or a direction and stepping frames, and
 * results are read from callbacks, labels and image states. Touch points are screen pixels while
 * canvas positions are units, so many expected numbers are conversions between the two. The last
 * tests start the view through StartedScreen, where FakeBattle records the calls made by the
 * screen and the test raises the battle's events by hand.
 */
using System.Numerics;
using Embervale.Engine;
using Kestrin;
using Project;
using Project.DataModel;
using Project.Model;
using Project.Presenter;
using Project.Scene;
using Project.UI;
using Project.View;

namespace Embervale.Game.Tests.UI;

public class BattleScreenTests : GameTest
{
    // 540 x 960 pixels: half a canvas unit per pixel, so the pad's radius of 180 units is 90 pixels.
    private static readonly Vector2 Down = new(270f, 300f);
    /// <summary>
    /// Filled by the pad's onInput. Tests clear it between phases so that Assert.Single speaks only
    /// for the phase just played.
    /// </summary>
    private readonly List<Vector3> outputs = new();

    public BattleScreenTests() => GameSetup.Install();

    private static BattleView BuildScreen()
    {
        var canvas = Canvas.Create("Screens", new Vector2(1080f, 1920f));
        return BattleView.Build(canvas.transform);
    }

    /// <summary>The hero's charge bar and breath button on a canvas of their own over the screen, as the hero carries them.</summary>
    private static (HeroSkillPowerProgress bar, BreathButton breath) BuildHud() =>
        HeroTemplates.BuildHud(Canvas.Create("Hero Canvas", new Vector2(1080f, 1920f), HeroTemplates.HudOrder).transform);

    /// <summary>
    /// The show flag decides two things: whether the pad is drawn under a touch, and whether it
    /// stays in place or trails a finger that leaves its rim.
    /// </summary>
    private HeroDirectionPad ListeningPad(bool show)
    {
        var pad = BuildScreen().heroDirectionPad!;
        pad.SetShow(show);
        pad.SetInteractive(true);
        pad.onInput = outputs.Add;
        return pad;
    }

    /// <summary>
    /// Input is only seen when a frame runs, so each call steps one. A first call for a finger is a
    /// landing; a further call with the same finger is a drag.
    /// </summary>
    private static void Touch(int finger, Vector2 at)
    {
        Input.SetFinger(finger, at);
        Frames(1);
    }

    /// <summary>
    /// Steps a frame after the release as well, because the controls notice a lifted finger only
    /// then.
    /// </summary>
    private static void Lift(int finger)
    {
        Input.ReleaseFinger(finger);
        Frames(1);
    }

    /// <summary>
    /// Canvas objects report their position in pixels, so the result can be compared directly with
    /// touch points.
    /// </summary>
    private static Vector2 ScreenOf(Transform t) => new(t.position.X, t.position.Y);

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-2f) =>
        Assert.True(Vector2.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    // Drag in pixels, pad option, output, knob (canvas units from the pad's centre), pad centre afterwards (canvas units).
    [InlineData(45f, 0f, true, 0.5f, 0f, 52.5f, 0f, 0f, -360f)]
    [InlineData(0f, -90f, true, 0f, -1f, 0f, -105f, 0f, -360f)]
    [InlineData(-200f, 0f, true, -1f, 0f, -105f, 0f, 0f, -360f)]
    [InlineData(-200f, 0f, false, -1f, 0f, -105f, 0f, -220f, -360f)]
    [InlineData(45f, 0f, false, 0.5f, 0f, 52.5f, 0f, 0f, -360f)]
    [InlineData(0f, 0f, true, 0f, 0f, 0f, 0f, 0f, -360f)]
    public void The_pad_reads_the_drag_clamps_at_its_rim_and_follows_the_finger_only_when_hidden(
        float dx, float dy, bool show, float outX, float outY, float knobX, float knobY, float padX, float padY)
    {
        var pad = ListeningPad(show);
        Touch(0, Down);
        // The landing only fixes the point that drags are measured from; output starts with the
        // next frame.
        Assert.Empty(outputs);
        // The touch at (270, 300) lies 180 pixels below the screen centre at (270, 480), which is
        // 360 canvas units.
        Assert.Equal(new Vector2(0f, -360f), pad.startDownPoint);
        Assert.Equal(show, pad.layoutObj!.activeSelf);

        Touch(0, Down + new Vector2(dx, dy));
        // Even the row with no movement expects one output, a zero: a held finger reports on each
        // frame whether it moves or not.
        Near(new Vector3(outX, outY, 0f), Assert.Single(outputs));
        // The knob travels at most 105 units while the rim is at 180. A drag of 45 pixels is 90
        // units, half the radius, so the output is 0.5 and the knob stands at 52.5.
        Near(new Vector2(knobX, knobY), pad.directionPointImage!.rectTransform.anchoredPosition);
        // A drag of 200 pixels is 400 units, 220 beyond the rim. A hidden pad moves by that
        // excess, to -220, so the finger is on the rim again; a shown pad stays where it is.
        Near(new Vector2(padX, padY), ((RectTransform)pad.transform).anchoredPosition);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.3f, -1f)]
    public void The_arrow_points_where_the_finger_went(float x, float y)
    {
        var pad = ListeningPad(show: true);
        Touch(0, Down);
        Touch(0, Down + new Vector2(x, y) * 40f);
        // The arrow points up when unrotated, so turning the up vector by the image's rotation
        // gives the direction the player sees.
        var pointing = Vector3.Transform(Vector3.UnitY, pad.directionImage!.transform.localRotation);
        Near(Vector3.Normalize(new Vector3(x, y, 0f)), pointing);
    }

    [Fact]
    public void Releasing_sends_one_zero_and_hides_the_pad_and_no_touch_sends_nothing()
    {
        var pad = ListeningPad(show: true);
        Frames(3);
        Assert.Empty(outputs);
        Touch(0, Down);
        Touch(0, Down + new Vector2(0f, 60f));
        Frames(2);
        // One output from the drag and two from the frames held still; the landing adds none.
        Assert.Equal(3, outputs.Count);
        outputs.Clear();

        Lift(0);
        Frames(3);
        // Four frames have passed since the finger left, yet only one zero may arrive: enough to
        // stop the hero without repeating it.
        Assert.Equal(Vector3.Zero, Assert.Single(outputs));
        Assert.False(pad.layoutObj!.activeSelf);
    }

    [Fact]
    public void A_second_finger_alone_drives_nothing_but_a_drag_keeps_going_while_it_presses_the_breath_button()
    {
        var view = BuildScreen();
        var pad = view.heroDirectionPad!;
        pad.SetInteractive(true);
        pad.onInput = outputs.Add;
        var breath = BuildHud().breath;
        int breaths = 0;
        breath.onDown = () => breaths++;
        breath.SetVisible(true);

        // Finger 1 lands, drags and lifts on open ground with no finger 0 down, and must not be
        // taken for the steering thumb.
        Touch(1, Down);
        Touch(1, Down + new Vector2(60f, 0f));
        Lift(1);
        Assert.Empty(outputs);

        Touch(0, Down);
        // Finger 0 is still held while finger 1 presses the button, so both inputs are live in the
        // same frame.
        Touch(1, Middle(breath.button!));
        Assert.Equal(1, breaths);
        outputs.Clear();
        Touch(0, Down + new Vector2(-90f, 0f));
        // Ninety pixels are exactly the pad's radius, so the drag gives full speed to the left.
        Near(new Vector3(-1f, 0f, 0f), outputs[^1]);
        Lift(1);
        // Cleared after the button finger has lifted, so the zero checked below can come only from
        // the thumb.
        outputs.Clear();
        Lift(0);
        // The thumb is off the screen: the hero must stop, whatever was pressed meanwhile.
        Assert.Equal(Vector3.Zero, Assert.Single(outputs));
    }

    [Fact]
    public void A_touch_that_lands_on_a_control_does_not_drive_the_pad()
    {
        var view = BuildScreen();
        var pad = view.heroDirectionPad!;
        pad.SetShow(true);
        pad.SetInteractive(true);
        pad.onInput = outputs.Add;
        var breath = BuildHud().breath;
        breath.SetVisible(true);

        // The touch begins on the button and then slides onto open ground. Where it landed
        // decides, so the later position must not start a drag.
        Touch(0, Middle(breath.button!));
        Touch(0, Down);
        Lift(0);
        Assert.Empty(outputs);
        Assert.False(pad.layoutObj!.activeSelf);
    }

    [Fact]
    public void With_no_finger_down_the_desktop_direction_drives_the_same_output_and_stops_with_one_zero()
    {
        ListeningPad(show: false);
        // The direction has length 1 and goes out unchanged in X and Y, once per frame.
        Input.SetDirection(new Vector2(0.6f, 0.8f));
        Frames(2);
        Assert.Equal([new Vector3(0.6f, 0.8f, 0f), new Vector3(0.6f, 0.8f, 0f)], outputs);
        outputs.Clear();

        // A finger takes over while the keys are still held.
        Touch(0, Down);
        Touch(0, Down + new Vector2(0f, -45f));
        // The landing frame stays silent although the keys are still held, so the only entry is
        // the finger's own: 45 pixels down, half the radius.
        Near(new Vector3(0f, -0.5f, 0f), Assert.Single(outputs));
        Lift(0);
        outputs.Clear();

        // With the finger gone, the held keys take over again for one frame; letting go of them
        // then sends a single zero over three frames.
        Frames(1);
        Input.SetDirection(Vector2.Zero);
        Frames(3);
        Assert.Equal([new Vector3(0.6f, 0.8f, 0f), Vector3.Zero], outputs);
    }

    [Fact]
    public void A_pad_that_is_not_interactive_reads_neither_fingers_nor_keys()
    {
        var pad = ListeningPad(show: true);
        // Switched off after the helper enabled it, with show still true, so only the interactive
        // flag can keep the pad silent and hidden.
        pad.SetInteractive(false);
        Input.SetDirection(Vector2.UnitX);
        Touch(0, Down);
        Touch(0, Down + new Vector2(40f, 0f));
        Lift(0);
        Assert.Empty(outputs);
        Assert.False(pad.layoutObj!.activeSelf);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    public void Coins_start_where_the_gold_was_won_land_on_the_counter_and_the_count_ends_on_the_stored_gold(int width, int height)
    {
        // The size is set before the screen is built. Portrait and landscape sizes scale the
        // canvas differently, and a coin started in unscaled pixels would miss its starting point.
        Embervale.Engine.Screen.SetSize(width, height);
        var gold = BuildScreen().goldViewer!;
        Frames(1);
        int stored = 120;
        gold.SetGold(stored);
        var shown = new List<string>();
        gold.onGoldReached = () =>
        {
            // The full stored amount is passed each time, and the viewer leaves out coins still in
            // flight. When the first coin lands stored is already 130, so the label reads 130 - 5
            // = 125; the second landing brings it to 130.
            gold.ReGold(stored);
            shown.Add(gold.goldText!.text);
        };
        int completed = 0;
        gold.onGoldReachCompleted = () => completed++;

        var from = new Vector2(width * 0.3f, height * 0.4f);
        stored += 5;
        gold.AddGold(5, new Vector3(from, 0f));
        stored += 5;
        gold.AddGold(5, new Vector3(from, 0f));
        // Coins in the air are not counted yet, so the label keeps its old value although the
        // stored gold has grown.
        Assert.Equal("120", gold.goldText!.text);
        var coins = gold.GetComponentsInChildren<Image>().Where(i => i.name.StartsWith("Coin", StringComparison.Ordinal) && i.gameObject.activeSelf).ToList();
        Assert.Equal(2, coins.Count);
        Near(from, ScreenOf(coins[0].transform));

        Frames(61);
        Assert.Equal(["125", "130"], shown);
        // Two coins landed, but completion is reported once, when none is left in flight.
        Assert.Equal(1, completed);
        Assert.False(gold.HasAddGold());
        Near(ScreenOf(gold.coinTarget!), ScreenOf(coins[0].transform), 0.5f);
    }

    [Fact]
    public void Overlapping_bursts_beyond_five_coins_count_the_excess_at_once_and_end_exactly_on_the_stored_gold()
    {
        var gold = BuildScreen().goldViewer!;
        int stored = 120;
        gold.SetGold(stored);
        gold.onGoldReached = () => gold.ReGold(stored);
        int completed = 0;
        gold.onGoldReachCompleted = () => completed++;
        var at = new Vector3(100f, 200f, 0f);

        // Four drops take the stored gold from 120 to 140; the three that follow bring it to 155.
        for (int i = 0; i < 4; i++)
        {
            stored += 5;
            gold.AddGold(5, at);
        }
        // Half a second lets the second burst begin while the first four coins are still flying.
        Frames(30);
        for (int i = 0; i < 3; i++)
        {
            stored += 5;
            gold.AddGold(5, at);
        }
        // Four and one fly; the sixth and seventh drops show at once.
        Assert.Equal(5, gold.addGoldCount);
        // Of the 155 stored, five coins worth 25 are still in the air, which leaves 130 on the
        // label.
        Assert.Equal("130", gold.goldText!.text);
        Assert.Equal(5, FlyingCoins(gold));

        // By now 62 frames have passed since the first burst, so its four coins are down. The
        // fifth has flown for only 32 and needs the next 30 frames to arrive.
        Frames(32);
        Assert.Equal(1, gold.addGoldCount);
        Frames(30);
        Assert.Equal(stored.ToString(), gold.goldText.text);
        // The bursts overlapped without a moment when no coin was flying, so they end with one
        // completion, not two.
        Assert.Equal(1, completed);

        // Landed coins wait in the pool: the next burst makes no new ones.
        int made = gold.GetComponentsInChildren<Image>(includeInactive: true).Length;
        gold.AddGold(5, at);
        // Inactive images are included in both counts, so a coin made anew rather than taken from
        // the pool would raise the second one.
        Assert.Equal(made, gold.GetComponentsInChildren<Image>(includeInactive: true).Length);
    }

    /// <summary>
    /// Landed coins are inactive and are left out here, because inactive children are not
    /// requested.
    /// </summary>
    private static int FlyingCoins(GoldViewer gold) =>
        gold.GetComponentsInChildren<Image>().Count(i => i.name.StartsWith("Coin", StringComparison.Ordinal));

    [Theory]
    [InlineData(3, 12, 0.75f, "75%")]
    [InlineData(12, 12, 0f, "0%")]
    [InlineData(0, 12, 1f, "100%")]
    [InlineData(2, 3, 1f / 3f, "33%")]
    [InlineData(14, 15, 1f / 15f, "6%")]
    [InlineData(0, 0, 1f, "100%")]
    public void The_gauge_shows_the_share_of_enemies_dead_and_a_stage_without_enemies_as_full(int count, int amount, float fill, string text)
    {
        // The first number is the enemies still alive: 3 of 12 means 9 dead, or 75%. The
        // percentage is cut, not rounded, so 1 dead of 15, about 6.67%, reads 6%. With no enemies
        // at all there is nothing to divide by, and the gauge must read full.
        var gauge = BuildScreen().enemyCountViewer!;
        gauge.SetCount(count, amount);
        Assert.Equal(fill, gauge.fillImage!.fillAmount, 5);
        Assert.Equal(text, gauge.countText!.text);
    }

    [Fact]
    public void The_breath_button_reports_a_press_and_the_space_key_only_while_it_is_shown()
    {
        var breath = BuildHud().breath;
        int downs = 0;
        breath.onDown = () => downs++;
        var at = Middle(breath.button!);

        Input.SetKey(KeyCode.Space, true);
        Frames(1);
        Input.SetKey(KeyCode.Space, false);
        Touch(0, at);
        Lift(0);
        // Neither the key nor a touch at the button's place may count while it is hidden.
        Assert.Equal(0, downs);

        breath.SetVisible(true);
        Input.SetKey(KeyCode.Space, true);
        // The key stays down for three frames but counts once: the press is reported when it
        // begins, not for as long as it is held.
        Frames(3);
        Input.SetKey(KeyCode.Space, false);
        Frames(1);
        Assert.Equal(1, downs);
        Touch(0, at);
        Assert.Equal(2, downs);
        Lift(0);
        // The touch was already counted on landing; lifting must not add another.
        Assert.Equal(2, downs);
    }

    [Theory]
    [InlineData(0f, true, false, -300f)]
    [InlineData(0.5f, true, false, 0f)]
    [InlineData(0.999f, true, false, 299.4f)]
    [InlineData(1f, false, true, 300f)]
    public void The_skill_bar_fills_with_a_light_on_its_edge_and_glows_only_when_exactly_full(float power, bool light, bool full, float lightX)
    {
        var bar = BuildHud().bar;
        bar.SetVisible(true);
        bar.SetPower(power);
        Assert.Equal(power, bar.fillImage!.fillAmount);
        // The edge light and the full glow exclude each other. At 0.999 the light must still be
        // on, so a nearly full bar cannot pass for a ready one.
        Assert.Equal(light, bar.lightImage!.gameObject.activeSelf);
        Assert.Equal(full, bar.fullImage!.gameObject.activeSelf);
        // The fill is 590 units wide inside a 600-unit bar.
        Assert.Equal(lightX * 590f / 600f, bar.lightImage.rectTransform.anchoredPosition.X, 2);
    }

    [Theory]
    [InlineData(KestrinVideoStatus.NONET, "AD/NONET")]
    [InlineData(KestrinVideoStatus.NOREADY, "AD/NOREADY")]
    [InlineData(KestrinVideoStatus.FAIL, "AD/BREAK")]
    [InlineData(KestrinVideoStatus.CANCEL, "AD/BREAK")]
    public void The_alert_words_a_failed_video_with_its_localised_term(KestrinVideoStatus status, string term)
    {
        var popup = AdAlertPopup.Build(Canvas.Create("Popups", new Vector2(1080f, 1920f)).transform);
        popup.SetVideoFailedMessage(status);
        Assert.True(Localization.HasTerm(term));
        Assert.Equal(Localization.GetTermTranslation(term), popup.messageText!.text);
        // A lookup that merely handed back the key would pass the comparison above, so the text
        // must also differ from the term itself.
        Assert.NotEqual(term, popup.messageText.text);
    }

    [Fact]
    public void The_alert_shows_its_two_fixed_messages_and_a_tap_anywhere_on_it_reports_down()
    {
        var popup = AdAlertPopup.Build(Canvas.Create("Popups", new Vector2(1080f, 1920f)).transform);
        popup.onDown = () => popup.SetVisible(false);
        popup.SetAdFailedToDisplay();
        Assert.Equal("Ad failed to display", popup.messageText!.text);
        popup.SetAdIsLoadingMessage();
        Assert.Equal("Ad is loading...", popup.messageText.text);

        popup.SetVisible(true);
        // A point near a corner, well away from the message, shows that the whole area of the
        // popup takes the tap.
        Touch(0, new Vector2(30f, 900f));
        Assert.False(popup.gameObject.activeSelf);
        Lift(0);
    }

    [Fact]
    public void Item_icons_start_greyed_and_the_item_panel_starts_hidden_and_counts_its_advert_impression()
    {
        var canvas = Canvas.Create("Screens", new Vector2(1080f, 1920f));
        var items = BattleView.Build(canvas.transform).itemViewer!;
        // The shared hideColor is the greyed state. Only the shield is lit next, and the gold icon
        // is checked again to show that the icons change independently.
        Assert.All(new[] { items.goldImage!, items.shieldImage!, items.piercingShootImage! }, i => Assert.Equal(items.hideColor, i.color));
        items.SetShieldVisible(true);
        Assert.Equal(Color.white, items.shieldImage!.color);
        Assert.Equal(items.hideColor, items.goldImage!.color);

        var panel = ItemPanel.Build(canvas.transform, new Vector2(0.5f, 0.5f), Vector2.Zero);
        Assert.False(panel.adButton!.gameObject.activeSelf);
        Assert.False(panel.useButton!.gameObject.activeSelf);
        int ads = 0, uses = 0;
        panel.onAdButtonClick = () => ads++;
        panel.onUseButtonClick = () => uses++;
        panel.SetAdButtonVisible(true);
        panel.SetUseButtonVisible(true);
        // The list is compared as a whole: showing the advert button sends one impression, and
        // showing the use button sends nothing.
        Assert.Equal(["Ad:impression:CloneDragon"], KestrinAnalyticsManager.sent);
        Press(panel.useButton);
        Assert.Equal((0, 1), (ads, uses));
    }

    /// <summary>A battle that only records what the screen asks of it.</summary>
    private sealed class FakeBattle : IBattleScreenSource
    {
        public readonly List<Vector3> moves = new();
        /// <summary>
        /// These starting values fix the first screen: the counter reads 200, and 10 enemies left
        /// of 10 give a gauge of 0%. Tests change them before raising an event, because the view
        /// reads them back through the getters.
        /// </summary>
        public int gold = 200;
        public int count = 10;
        public int amount = 10;
        /// <summary>
        /// Set only by HeroVictory, so a test can tell whether the screen passed the victory on to
        /// the battle.
        /// </summary>
        public bool won;

        /// <summary>
        /// The events from here on are assigned by the screen. The fake raises none of them itself;
        /// tests invoke them, and a null shows that the screen has let go of an event.
        /// </summary>
        public int BattleCount { get; set; }
        public Action? onEnemyDead { get; set; }
        public Action<int, Vector3>? onTakeReward { get; set; }
        public Action? onUseShield { get; set; }
        public Action? onVictory { get; set; }
        public Action? onDefeat { get; set; }
        public Action? onContinueEnd { get; set; }

        public int GetGold() => gold;
        public int GetRewardCount() => 0;
        public int GetAddtionalReward() => 0;
        public void AddAddtionalReward() { }
        public int GetEnemyCount() => count;
        public int GetEnemyAmount() => amount;
        public void PrepareBattle(int stageLevel) { }
        public void StartBattle() => BattleCount++;
        public void ContinueBattle() => BattleCount++;
        public void RetryBattle() { }
        public void MoveHero(Vector3 direction) => moves.Add(direction);
        public void HeroVictory() => won = true;
    }

    private static (BattleView view, FakeBattle battle) StartedScreen()
    {
        Database.Connect(InitScene.DatabaseName);
        // The start screen took the clone-dragon item in; starting clears its in-use mark.
        ItemStore.UseItem();
        // The camera looks along +Z and down at the origin, so a drag up the screen becomes
        // movement along +Z on the ground.
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 20f, -10f);
        cam.transform.LookAt(Vector3.Zero);
        var view = BuildScreen();
        var battle = new FakeBattle();
        view.Init();
        // The factory is replaced after Init, when the presenter is available, and before
        // PrepareBattle, so the screen works with the fake.
        view.presenter!.createBattle = () => battle;
        view.PrepareBattle();
        view.StartBattle();
        return (view, battle);
    }

    [Fact]
    public void The_started_screen_shows_the_battle_drives_the_hero_on_the_ground_and_counts_drops_and_deaths()
    {
        var (view, battle) = StartedScreen();
        Assert.Equal("200", view.goldViewer!.goldText!.text);
        Assert.Equal("0%", view.enemyCountViewer!.countText!.text);
        Assert.False(view.retryStageButton!.gameObject.activeSelf);
        Assert.False(ItemStore.Useable);

        Touch(0, Down);
        Touch(0, Down + new Vector2(0f, 90f));
        // The pad's output lies in the X-Y plane, but the hero is moved on the ground, so a full
        // drag upwards must arrive as Z = 1 with Y at zero.
        Near(new Vector3(0f, 0f, 1f), battle.moves[^1]);
        Lift(0);
        Assert.Equal(Vector3.Zero, battle.moves[^1]);

        // The battle's gold is raised before the event, in the order the screen relies on: the
        // label stays at 200 while the coin flies and shows the stored 209 once it has landed.
        battle.gold += 9;
        battle.onTakeReward!(9, Vector3.Zero);
        battle.count = 4;
        battle.onEnemyDead!();
        Assert.Equal("60%", view.enemyCountViewer.countText.text);
        Assert.Equal("200", view.goldViewer.goldText.text);
        Frames(62);
        Assert.Equal("209", view.goldViewer.goldText.text);

        battle.onUseShield!();
        Assert.Equal(view.itemViewer!.hideColor, view.itemViewer.shieldImage!.color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_end_of_the_battle_stops_the_pad_and_hands_over_to_the_popups(bool victory)
    {
        var (view, battle) = StartedScreen();
        var told = new List<bool>();
        view.onResult = told.Add;

        if (victory) battle.onVictory!();
        else battle.onDefeat!();
        // Both result events are released after the first result, so one battle cannot end twice
        // on the screen.
        Assert.Null(battle.onVictory);
        Assert.Null(battle.onDefeat);
        Assert.Equal(victory, battle.won);
        Assert.Equal([victory], told);
        Assert.Equal(victory, view.victoryPresenter!.victoryPopup!.gameObject.activeInHierarchy);
        Assert.Equal(!victory, view.shownDefeatPopup is not null);

        Touch(0, Down);
        Touch(0, Down + new Vector2(50f, 0f));
        Lift(0);
        // The pad must be off after either result; otherwise a drag under the popup would still
        // move the hero.
        Assert.Empty(battle.moves);
        if (victory) return;

        // A continue: once the hero has recovered the pad drives him again.
        Assert.True(view.shownDefeatPopup!.continueButton!.gameObject.activeSelf);
        view.presenter!.ContinueBattle();
        // The fake's ContinueBattle only counts, so the end of the recovery is raised by hand.
        // From then on the screen listens for a defeat again, has dropped the popup and passes
        // drags on to the hero.
        battle.onContinueEnd!();
        Assert.NotNull(battle.onDefeat);
        Assert.Null(view.shownDefeatPopup);
        Touch(0, Down);
        Touch(0, Down + new Vector2(50f, 0f));
        Assert.NotEmpty(battle.moves);
    }
}
