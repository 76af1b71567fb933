/*
 * Builds widget trees in code: each builder creates nested elements, paints them with the UiKit
 * helpers and stores the parts a widget component needs in its fields. The counter, experience
 * bar, ranking board and shop button are switched off right after their root is made and on again
 * as the last step, so their components become active only once those fields are set. The popup is
 * instead registered under a path and built through its delegate. The ranking board gets its rows
 * from the row builder, and the coin flight needs a finished counter to aim at. No state is kept
 * between calls, so each call yields an independent tree.
 */
using System.Numerics;
using PLGameplay;
using Splinters.Engine.Runtime;
using Splinters.Engine.UI;
using static Splinters.Game.Content.Ui.UiKit;

namespace Splinters.Game.Content.Widgets;

/// <summary>
/// The widgets' templates: the offline-earnings popup under its resource path, and builders for the counter,
/// ranking and shop pieces that screens place.
/// </summary>
public static class WidgetTemplates
{
    private static readonly Vector2 s_centre = new(0.5f, 0.5f);

    /// <summary>Registers the popup template and lets the offline-earnings check open it (once per run, after the notifications were reset).</summary>
    public static void Register(World world)
    {
        // Passes the builder itself rather than a finished popup, so nothing is created at
        // registration.
        world.Templates.Register(OfflineEarningsPopUp.PATH, BuildOfflineEarningsPopUp);
        OfflineEarningsPopUp.ListenForEarnings();
    }

    /// <summary>Dimmed backdrop that swallows presses, a rounded card with a coin and the amount, and a big "Collect" button.</summary>
    public static SceneObject BuildOfflineEarningsPopUp(World world)
    {
        var root = world.CreateObject("OfflineEarningsPopUp");
        root.AddComponent<RectTransform>().Stretch();
        var backdrop = root.AddComponent<Image>();
        backdrop.Color = Scrim;
        // Kept in a local because the amount label and the button's listener further down are both
        // wired to this component.
        var popup = root.AddComponent<OfflineEarningsPopUp>();

        var card = Node(root, "Card", s_centre, new Vector2(900, 1040), new Vector2(0, 40));
        Paint(card, Cream, CardRadius, Shadow, CardDrop);

        // The centre pivot sits on the card's top edge and is raised by 60, so the 150 high ribbon
        // reaches 135 above the edge and 15 below it.
        var ribbon = Node(card, "Ribbon", new Vector2(0.5f, 1f), new Vector2(700, 150), new Vector2(0, 60), s_centre);
        Paint(ribbon, Orange, 75, OrangeDeep, 12f);
        Label(Stretched(ribbon, "Title"), "WELCOME BACK!", 70, White, wrap: false);

        Label(Node(card, "Subtitle", new Vector2(0.5f, 1f), new Vector2(780, 80), new Vector2(0, -150)), "While you were away you earned", 44, Ink, bold: false, wrap: false);

        var glow = Node(card, "Glow", new Vector2(0.5f, 1f), new Vector2(330, 330), new Vector2(0, -240));
        Disc(glow, new Vector4(1f, 0.86f, 0.45f, 0.45f));
        CoinIcon(glow, s_centre, 230, Vector2.Zero);

        var amountPlate = Node(card, "AmountPlate", new Vector2(0.5f, 1f), new Vector2(640, 150), new Vector2(0, -600));
        Paint(amountPlate, Sand, 40);
        // The "$0" is only a placeholder; the popup holds this label so that it can put the real
        // amount in.
        popup.m_amountUI = Label(Stretched(amountPlate, "Amount"), "$0", 100, Ink, wrap: false);

        var collect = Node(card, "Collect", new Vector2(0.5f, 0f), new Vector2(620, 170), new Vector2(0, 80));
        // This image has to accept raycasts, since it is the surface the button is pressed on. It
        // is also the button's target graphic, so the pressed colour shows on it.
        var face = Paint(collect, Green, 60, GreenDeep, ButtonDepth, raycast: true);
        var button = collect.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedColor = Pressed;
        button.OnClick.AddListener(popup.OnCollectPressed);
        Label(Stretched(collect, "Label"), "COLLECT", 76, White, wrap: false);
        return root;
    }

    /// <summary>A money counter pill: coin on the left, the grouped amount beside it.</summary>
    public static CoinWidget BuildCoinCounter(World world, SceneObject parent, Vector2 anchor, Vector2 position)
    {
        // The corner radius of 58 used below is half the height of 116, which turns both ends into
        // half circles. Change the two together.
        var pill = Node(parent, "CoinCounter", anchor, new Vector2(460, 116), position);

        // Built inactive so that the widget comes alive with its parts set, also when built into a live screen.
        pill.SetActive(false);
        Paint(pill, Pill, 58);
        // The coin is 132 high on a pill of 116, so it stands out by 8 above and below, and by 16
        // past the left end.
        CoinIcon(pill, new Vector2(0f, 0.5f), 132, new Vector2(-16, 0), new Vector2(0f, 0.5f));
        // Right alignment keeps the last digit in place while a growing amount extends to the
        // left, towards the coin.
        var amount = Label(Node(pill, "Amount", new Vector2(1f, 0.5f), new Vector2(330, 116), new Vector2(-34, 0)), "0", HeadingSize, White, alignment: TextAnchor.MiddleRight, wrap: false);
        var widget = pill.AddComponent<CoinWidget>();
        widget.m_currentMoney = amount;
        // Must stay last: activating earlier would bring the widget to life while m_currentMoney
        // is still unset.
        pill.SetActive(true);
        return widget;
    }

    /// <summary>
    /// The player's level bar: a green badge with the level number on the left, the experience fill beside
    /// it, and an inactive "LEVEL UP!" note above that the level-up moment shows.
    /// </summary>
    public static ExperienceWidget BuildExperienceBar(World world, SceneObject parent, Vector2 anchor, Vector2 position)
    {
        var pill = Node(parent, "ExperienceBar", anchor, new Vector2(460, 116), position);
        // Off until both components below have their references, for the same reason as in the
        // coin counter.
        pill.SetActive(false);
        Paint(pill, Pill, 58);

        var track = Node(pill, "Track", new Vector2(1f, 0.5f), new Vector2(300, 44), new Vector2(-30, 0));
        Paint(track, new Vector4(1f, 1f, 1f, 0.25f), 22);
        // The fill spans the whole track, and progress is shown by cutting it off from the left
        // through FillAmount, not by resizing it. A value of 0.25 shows the left quarter; it
        // starts empty.
        var fill = Stretched(track, "Fill").AddComponent<Image>();
        fill.Shape = ImageShape.RoundedRectangle;
        fill.CornerRadius = 22;
        fill.Color = Green;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var badge = Node(pill, "LevelBadge", new Vector2(0f, 0.5f), new Vector2(132, 132), new Vector2(-16, 0), new Vector2(0f, 0.5f));
        Disc(badge, GreenDeep);
        // A face of 108 on a badge of 132 leaves a darker ring 12 wide all round.
        var face = Node(badge, "Face", new Vector2(0.5f, 0.5f), new Vector2(108, 108), Vector2.Zero);
        Disc(face, Green);
        var level = Label(Stretched(face, "Level"), "1", 56, White, wrap: false);

        // The pivot is the note's bottom left corner, anchored to the pill's top left, so the note
        // covers the band from 20 to 100 above the pill at the pill's full width.
        var note = Node(pill, "LevelUpNote", new Vector2(0f, 1f), new Vector2(460, 80), new Vector2(0, 20), Vector2.Zero);
        note.AddComponent<CanvasGroup>().Interactable = false;
        Paint(note, Orange, 40, Shadow);
        var noteText = Label(Stretched(note, "Label"), "LEVEL UP!", 44, White, wrap: false);
        // Switches off the note itself, so activating the pill at the end does not reveal it.
        note.SetActive(false);

        var widget = pill.AddComponent<ExperienceWidget>();
        widget.m_levelText = level;
        widget.m_progressImage = fill;
        // Sits on the pill rather than on the note, because the note is inactive until a level-up
        // and the component has to be active before that.
        var flourish = pill.AddComponent<LevelUpFlourish>();
        flourish.m_badge = badge.GetComponent<RectTransform>();
        flourish.m_note = note.GetComponent<RectTransform>();
        flourish.m_noteText = noteText;
        pill.SetActive(true);
        return widget;
    }

    /// <summary>
    /// Coins that fly to <paramref name="counter"/>'s coin whenever a piece pays, in <paramref name="layer"/>
    /// (an element filling the canvas); the coin they copy is built here, inactive.
    /// </summary>
    public static CoinFlight BuildCoinFlight(World world, SceneObject layer, CoinWidget counter)
    {
        // A zero-sized element at the layer's centre; it only serves as the parent of the coin to
        // copy.
        var flight = Node(layer, "CoinFlight", new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var coin = CoinIcon(flight, new Vector2(0.5f, 0.5f), 96, Vector2.Zero);
        coin.SetActive(false);
        var widget = flight.AddComponent<CoinFlight>();
        widget.m_coin = coin;
        widget.m_layer = layer.GetComponent<RectTransform>();
        // Finds the target by object name, so renaming the counter's "Coin" object breaks this
        // line: First throws when nothing matches. The counter must therefore be fully built
        // before this method is called.
        widget.m_target = counter.SceneObject.GetComponentsInChildren<RectTransform>(true).First(r => r.SceneObject.Name == "Coin");
        return widget;
    }

    /// <summary>A ranking row: place badge, name (best fit) and points, with gold, silver and bronze for the first three.</summary>
    public static RankingCell BuildRankingRow(World world, SceneObject parent, string name)
    {
        var row = world.CreateObject(name, parent.Transform);
        row.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(860, 112), Vector2.Zero);
        // Gives a vertical layout group the row's height. With the board's spacing of 12 it makes
        // the 124 per row that the board reckons with, so change these numbers together.
        row.AddComponent<LayoutElement>().PreferredHeight = 112;
        var cell = row.AddComponent<RankingCell>();
        cell.m_background = Paint(row, Sand, 30);

        var badge = Node(row, "Badge", new Vector2(0f, 0.5f), new Vector2(84, 84), new Vector2(20, 0), new Vector2(0f, 0.5f));
        // Starts in the same colour as m_normalColor below, the one for places after the third.
        cell.m_icon = Disc(badge, InkSoft);
        cell.m_positionText = Label(Stretched(badge, "Position"), "1", 44, White, wrap: false);

        var nameText = Label(Node(row, "Name", new Vector2(0f, 0.5f), new Vector2(470, 90), new Vector2(130, 0), new Vector2(0f, 0.5f)), "Player", BodySize, Ink, alignment: TextAnchor.MiddleLeft, wrap: false);
        // Best fit picks a font size between 30 and 48, so a long player name shrinks rather than
        // running into the points.
        nameText.BestFit = true;
        nameText.MinSize = 30;
        nameText.MaxSize = 48;
        cell.m_nameText = nameText;
        cell.m_pointsText = Label(Node(row, "Points", new Vector2(1f, 0.5f), new Vector2(240, 90), new Vector2(-28, 0), new Vector2(1f, 0.5f)), "0pts", 46, Ink, alignment: TextAnchor.MiddleRight, wrap: false);

        // From here on the cell only receives its palette: row and text colours for the local
        // player and for others, then the badge colours by place.
        cell.m_colorLocalPlayerDifferent = true;
        cell.m_otherBackgroundColor = Sand;
        cell.m_playeBackgroundrColor = PlayerRow;
        cell.m_otherTextColor = Ink;
        cell.m_playerTextColor = Rgb(0xB3, 0x4A, 0x12);
        cell.m_firstColor = Coin;
        cell.m_secondColor = Silver;
        cell.m_thirdColor = Bronze;
        cell.m_normalColor = InkSoft;
        return cell;
    }

    /// <summary>A leaderboard card: a title, <paramref name="rows"/> live rows and the local player's own row below them.</summary>
    public static RealTimeRankingWidget BuildRankingBoard(World world, SceneObject parent, Vector2 anchor, Vector2 position, int rows)
    {
        // Each row takes 124, its height of 112 plus 12 spacing, with 170 above for the title and
        // 170 below for the player's own row. Five rows give 170 + 620 + 170 = 960. Zero rows
        // still give a valid card of 340; a negative count throws when the cell array is created.
        var height = 170 + (rows * 124) + 170;
        var card = Node(parent, "RankingBoard", anchor, new Vector2(920, height), position);
        card.SetActive(false);
        Paint(card, Cream, 48, Shadow);
        Label(Node(card, "Title", new Vector2(0.5f, 1f), new Vector2(860, 120), new Vector2(0, -24)), "LEADERBOARD", HeadingSize, Ink, wrap: false);

        var list = Node(card, "Rows", new Vector2(0.5f, 1f), new Vector2(860, rows * 124), new Vector2(0, -150));
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // Index 0 holds "Row1", so the array order is the order in which the rows were added to
        // the list.
        var cells = new RankingCell[rows];
        for (var i = 0; i < rows; i++)
        {
            cells[i] = BuildRankingRow(world, list, $"Row{i + 1}");
        }

        Label(Node(card, "Gap", new Vector2(0.5f, 0f), new Vector2(860, 40), new Vector2(0, 138)), ". . .", SmallSize, InkSoft, wrap: false);
        // Parented to the card and not to the list, so the layout group does not stack it under
        // the other rows.
        var extra = BuildRankingRow(world, card, "PlayerRow");
        // Replaces the top anchor set by the row builder with one at the card's bottom. The
        // component cannot be null here, because the row builder adds it to each row.
        extra.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(860, 112), new Vector2(0, 24));

        var widget = card.AddComponent<RealTimeRankingWidget>();
        widget.m_elements = cells;
        widget.m_extraElement = extra;
        card.SetActive(true);
        return widget;
    }

    /// <summary>A shop button: name, level and value on the left, the price on a green pill, a "NEW!" hint and a dimming overlay.</summary>
    public static UpgradeButton BuildUpgradeButton(World world, SceneObject parent, Vector2 anchor, Vector2 position, string upgrade)
    {
        var root = Node(parent, "UpgradeButton", anchor, new Vector2(900, 220), position);
        root.SetActive(false);
        // The whole card takes the presses, not just the green price pill, which is decoration.
        var face = Paint(root, Cream, 44, Shadow, raycast: true);
        // Added before its parts exist, which works because the root is inactive; the fields are
        // filled in as each part is built.
        var widget = root.AddComponent<UpgradeButton>();
        widget.m_type = upgrade;

        var icon = Node(root, "Icon", new Vector2(0f, 0.5f), new Vector2(150, 150), new Vector2(30, 0), new Vector2(0f, 0.5f));
        Disc(icon, Orange);
        Label(Stretched(icon, "Plus"), "+", 110, White, wrap: false);

        // The text starts at x 205, which clears the icon's right edge at 30 + 150 = 180 by 25.
        widget.m_name = Label(Node(root, "Name", new Vector2(0f, 1f), new Vector2(420, 70), new Vector2(205, -30), new Vector2(0f, 1f)), "Upgrade", 52, Ink, alignment: TextAnchor.MiddleLeft, wrap: false);
        widget.m_level = Label(Node(root, "Level", new Vector2(0f, 0f), new Vector2(200, 56), new Vector2(205, 36), Vector2.Zero), "Level 1", SmallSize, InkSoft, alignment: TextAnchor.MiddleLeft, wrap: false);
        widget.m_value = Label(Node(root, "Value", new Vector2(0f, 0f), new Vector2(200, 56), new Vector2(400, 36), Vector2.Zero), "", SmallSize, GreenDeep, alignment: TextAnchor.MiddleLeft, wrap: false);

        var price = Node(root, "Price", new Vector2(1f, 0.5f), new Vector2(270, 140), new Vector2(-30, 0), new Vector2(1f, 0.5f));
        var pill = Paint(price, Green, 40);
        pill.ShadowColor = GreenDeep;
        pill.ShadowOffset = new Vector2(0, -10);
        widget.m_cost = Label(Stretched(price, "Cost"), "$0", 54, White, wrap: false);

        // Created after the icon, texts and price so that it lies over them, and before the hint,
        // which stays undimmed. Its radius of 44 matches the card's, so the grey does not show
        // past the corners.
        var overlay = Stretched(root, "DisabledOverlay");
        Paint(overlay, new Vector4(0.55f, 0.57f, 0.62f, 0.55f), 44);
        widget.m_disabledOverlay = overlay;

        // Centred 30 above the card's top edge, so the 70 high tag sticks out by 65 and overlaps
        // the card by only 5.
        var hint = Node(root, "NewHint", new Vector2(1f, 1f), new Vector2(170, 70), new Vector2(-40, 30), new Vector2(1f, 0.5f));
        Paint(hint, Orange, 35, Shadow);
        Label(Stretched(hint, "Label"), "NEW!", SmallSize, White, wrap: false);
        widget.m_FTUEUpgradeArrow = hint;

        var button = root.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedColor = Pressed;
        // White leaves the face's own colour unchanged while the button is disabled; the dimming
        // comes from the overlay alone.
        button.DisabledColor = Vector4.One;
        button.OnClick.AddListener(widget.OnPressed);
        widget.m_button = button;
        root.SetActive(true);
        return widget;
    }
}
