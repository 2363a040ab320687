/*
 * Builds a complete UI tree in code and returns its root object. Build makes the canvas and then
 * calls one method per section, each hanging its nodes under the screen or the panel at fixed
 * offsets, so the sections stay apart only while those numbers agree. Node, Solid, Picture and
 * Text make the pieces, and their callers adjust the result. Behaviour is wired through closures:
 * Header returns its labels and Progress returns a step function, and Build passes both on to
 * Buttons. Changing state lives in captured locals, so each call of Build gives an independent
 * interface.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Pictures;

namespace App;

/// <summary>
/// The interface shown until the game's screens exist: a finish-style panel with a Chinese and
/// Latin title, stars, a reward, a fill bar and a radial fill, a slider, a switch, a name field,
/// a scroll row of icons and two buttons, wired so that each control visibly does something.
/// </summary>
public static class TestInterface
{
    /// <summary>
    /// These fields run through Hex, which throws on a bad string, so a mistyped colour here makes
    /// the first use of the class fail.
    /// </summary>
    private static readonly Color Ink = Hex("#4A3B2A");
    private static readonly Color SoftInk = Hex("#8A7760");
    private static readonly Color Cream = Hex("#FFF6E6");
    private static readonly Color Track = Hex("#EADCC6");
    private static readonly Color Orange = Hex("#FF7A2F");
    private static readonly Color Amber = Hex("#FFB22E");
    private static readonly Color TextShadow = new(0f, 0f, 0f, 0.28f);

    /// <summary>Builds the interface on its own canvas and returns the canvas object.</summary>
    public static GameObject Build()
    {
        UiSystem.Install();
        var root = RectTransform.Create("TestInterface");
        root.GameObject.AddComponent<Canvas>().SortOrder = 10;
        var screen = Node("Screen", root);
        screen.Stretch();
        screen.GameObject.AddComponent<FadeGroup>();

        TopBar(screen);
        var panel = Panel(screen);
        // Captured by the Continue handler below: the first press shows 13, and both labels are
        // rewritten from the same number.
        int level = 12;
        var (title, subtitle) = Header(panel, level);
        Stars(panel);
        Reward(panel);
        var progress = Progress(panel);
        Settings(panel);
        IconRow(panel);
        Buttons(panel, () =>
        {
            level++;
            title.Text = "关卡 " + level + " 完成";
            subtitle.Text = $"Level {level} complete";
        }, () => progress(0.1f));
        // The handlers hold the labels and counters they need, so the caller has nothing else to
        // keep.
        return root.GameObject;
    }

    private static void TopBar(RectTransform screen)
    {
        // The pills are 360 wide and centred 300 to either side of the middle, which leaves a gap
        // of 240 between them.
        Counter(screen, "Coins", IconKind.Coin, "1,250", -300f);
        Counter(screen, "Rubies", IconKind.Ruby, "36", 300f);
    }

    private static void Counter(RectTransform parent, string name, IconKind icon, string amount, float x)
    {
        // The radius is half the height of 96, which makes the ends full half circles.
        var pill = Solid(parent, name, new Vector2(0.5f, 1f), new Vector2(360, 96), new Vector2(x, -48), new Color(0.12f, 0.08f, 0.04f, 0.45f), 48);
        pill.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // At 116 the icon is taller than its pill: it stands out 10 above and below, and 20 past
        // the left end.
        Picture(pill.RectTransform, "Icon", icon, new Vector2(0f, 0.5f), 116, new Vector2(-20, 0));
        var label = Text(pill.RectTransform, "Amount", amount, 54, Color.White, TextAnchor.MiddleCenter);
        label.RectTransform.Stretch(left: 90, right: 20);
    }

    private static RectTransform Panel(RectTransform screen)
    {
        var size = new Vector2(940, 1650);
        // Scaled down and standing on the bottom edge, so the 3D scene stays in sight above it.
        var card = Node("Card", screen);
        // With the pivot on the bottom edge the card shrinks towards that edge and stays 30 above
        // the bottom of the screen. Sections inside are laid out in the unscaled 940 by 1650; at
        // 0.66 the card covers about 620 by 1089.
        card.Pivot = new Vector2(0.5f, 0f);
        card.Place(new Vector2(0.5f, 0f), size, new Vector2(0, 30));
        card.Scale = new Vector2(0.66f);
        // Made before the panel and offset 20 downwards, so that it shows as a rim below it.
        var shadow = Solid(card, "PanelShadow", new Vector2(0.5f, 0.5f), size, new Vector2(0, -20), new Color(0.1f, 0.06f, 0.02f, 0.28f), 64);
        shadow.RaycastTarget = false;
        var panel = Solid(card, "Panel", new Vector2(0.5f, 0.5f), size, Vector2.Zero, Cream, 64);
        return panel.RectTransform;
    }

    private static (Label Title, Label Subtitle) Header(RectTransform panel, int level)
    {
        var ribbon = Solid(panel, "Header", new Vector2(0.5f, 1f), new Vector2(860, 200), new Vector2(0, -40), Orange, 52);
        Shine(ribbon.RectTransform, 70, 20, 35);
        // The insets split the ribbon's height of 200: the title takes 10 to 130 from the top, the
        // subtitle 128 to 184.
        var title = Text(ribbon.RectTransform, "Title", "关卡 " + level + " 完成", 78, Color.White, TextAnchor.MiddleCenter);
        title.RectTransform.Stretch(bottom: 70, top: 10);
        var subtitle = Text(ribbon.RectTransform, "Subtitle", $"Level {level} complete", 42, Hex("#FFE6CF"), TextAnchor.MiddleCenter);
        subtitle.RectTransform.Stretch(bottom: 16, top: 128);
        return (title, subtitle);
    }

    private static void Stars(RectTransform panel)
    {
        // Picture turns these offsets into centres: the side stars end up at -290 - 70 = -360 and
        // the larger middle one at -262 - 90 = -352, so the three stand almost on one line, with
        // 20 between neighbours.
        Picture(panel, "StarLeft", IconKind.Star, new Vector2(0.5f, 1f), 140, new Vector2(-180, -290));
        Picture(panel, "StarMiddle", IconKind.Star, new Vector2(0.5f, 1f), 180, new Vector2(0, -262));
        Picture(panel, "StarRight", IconKind.Star, new Vector2(0.5f, 1f), 140, new Vector2(180, -290));
    }

    private static void Reward(RectTransform panel)
    {
        var row = Node("Reward", panel);
        row.Place(new Vector2(0.5f, 1f), new Vector2(800, 100), new Vector2(0, -460));
        // The pivot on the top edge makes the y offset the distance from the panel's top to the
        // row's top. The sections below use the same rule, so a row's end is its offset plus its
        // height: this one ends at 560 and Progress starts at 580.
        row.Pivot = new Vector2(0.5f, 1f);
        var caption = Text(row, "Caption", "奖励 Reward", 46, SoftInk, TextAnchor.MiddleLeft);
        // The row's 800 is shared out by hand: the caption has 0 to 400, the coin 480 to 580 and
        // the amount 600 to 800.
        caption.RectTransform.Stretch(right: 400);
        Picture(row, "Coin", IconKind.Coin, new Vector2(1f, 0.5f), 100, new Vector2(-220, 0));
        var amount = Text(row, "Amount", "+250", 64, Ink, TextAnchor.MiddleRight);
        amount.RectTransform.Stretch(left: 600);
    }

    /// <summary>The skin progress: a horizontal fill bar with its percentage, and a gift that fills radially. Returns "add progress".</summary>
    private static Action<float> Progress(RectTransform panel)
    {
        var block = Node("Progress", panel);
        block.Place(new Vector2(0.5f, 1f), new Vector2(800, 170), new Vector2(0, -580));
        block.Pivot = new Vector2(0.5f, 1f);
        var caption = Text(block, "Caption", "皮肤进度 Skin progress", 40, SoftInk, TextAnchor.UpperLeft);
        caption.RectTransform.Stretch(right: 200, bottom: 100);
        var percent = Text(block, "Percent", "", 44, Ink, TextAnchor.UpperRight);
        percent.RectTransform.Stretch(left: 400, right: 170, bottom: 100);

        var track = Solid(block, "Track", new Vector2(0f, 0f), new Vector2(610, 56), new Vector2(0, 30), Track, 28);
        var fill = Solid(track.RectTransform, "Fill", new Vector2(0f, 0f), Vector2.Zero, Vector2.Zero, Amber, 28);
        // Fills the whole track; the visible part is set through FillAmount, not by resizing.
        fill.RectTransform.Stretch();
        fill.Fill = ImageFill.Horizontal;

        // The same picture in the same place at a quarter of the opacity, so the part of the gift
        // not yet filled stays faintly visible.
        var ghost = Picture(block, "GiftGhost", IconKind.Gift, new Vector2(1f, 0f), 150, new Vector2(0, 10));
        ghost.Color = new Color(1f, 1f, 1f, 0.25f);
        var gift = Picture(block, "Gift", IconKind.Gift, new Vector2(1f, 0f), 150, new Vector2(0, 10));
        gift.Fill = ImageFill.Radial;

        float value = 0.65f;
        // The bar, the gift and the percentage are written together here, so they cannot show
        // different values. Rounding keeps a float sum just under 0.75 from reading 74%.
        void Show()
        {
            fill.FillAmount = value;
            gift.FillAmount = value;
            percent.Text = ((int)MathF.Round(value * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        }
        // The percentage label is created empty, so the starting value has to be shown once here.
        Show();
        return step =>
        {
            // A full bar starts again from 0. With steps of 0.1 the value goes 0.65, 0.75, 0.85,
            // 0.95, 1 (capped), then 0. The 0.999 limit treats a sum that rounding left just short
            // of 1 as full.
            value = value >= 0.999f ? 0f : MathF.Min(1f, value + step);
            Show();
        };
    }

    private static void Settings(RectTransform panel)
    {
        var music = Row(panel, "Music", "音乐 Music", -780);
        var slider = Solid(music, "Slider", new Vector2(1f, 0.5f), new Vector2(400, 36), new Vector2(-20, 0), Track, 18);
        var control = slider.GameObject.AddComponent<Slider>();
        control.TargetGraphic = null;
        var area = Node("FillArea", slider.RectTransform);
        area.Stretch();
        var fill = Solid(area, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Amber, 18);
        // The fill, the knob and its dot take no presses, which leaves them to the track that
        // carries the Slider.
        fill.RaycastTarget = false;
        fill.RectTransform.Stretch();
        var knob = Solid(area, "Knob", new Vector2(0f, 0.5f), new Vector2(68, 68), Vector2.Zero, Color.White, 34);
        knob.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        knob.RaycastTarget = false;
        Solid(knob.RectTransform, "Dot", new Vector2(0.5f, 0.5f), new Vector2(28, 28), Vector2.Zero, Amber, 14).RaycastTarget = false;
        // Both rects are children of the same stretched area, so the fill and the knob are
        // measured against the full length of the track.
        control.FillRect = fill.RectTransform;
        control.HandleRect = knob.RectTransform;
        control.Value = 0.7f;

        var vibration = Row(panel, "Vibration", "震动 Vibration", -890);
        Switch(vibration);

        var name = Row(panel, "Name", "昵称 Name", -1000);
        NameField(name);
    }

    private static RectTransform Row(RectTransform panel, string name, string caption, float y)
    {
        var row = Node(name, panel);
        row.Place(new Vector2(0.5f, 1f), new Vector2(800, 100), new Vector2(0, y));
        row.Pivot = new Vector2(0.5f, 1f);
        var label = Text(row, "Caption", caption, 46, Ink, TextAnchor.MiddleLeft);
        // The 420 kept free on the right is a control of 400 plus its margin of 20, as the slider
        // and the name field use it.
        label.RectTransform.Stretch(right: 420);
        return row;
    }

    private static void Switch(RectTransform row)
    {
        var size = new Vector2(160, 80);
        var off = Solid(row, "Switch", new Vector2(1f, 0.5f), size, new Vector2(-20, 0), Hex("#CFC2AE"), 40);
        var toggle = off.GameObject.AddComponent<Toggle>();
        // Covers the grey shape completely, so the switch looks green while this image shows.
        var on = Solid(off.RectTransform, "On", Vector2.Zero, Vector2.Zero, Vector2.Zero, Hex("#3CC85A"), 40);
        on.RectTransform.Stretch();
        on.RaycastTarget = false;
        var knob = Solid(off.RectTransform, "Knob", new Vector2(0f, 0.5f), new Vector2(64, 64), Vector2.Zero, Color.White, 32);
        knob.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        knob.RaycastTarget = false;
        void Place(bool isOn)
        {
            // The knob is anchored to the right edge when on and to the left when off, with its
            // centre 40 inwards. At a width of 64 that leaves 8 between the knob and the end of
            // the switch, and the centred pivot lets the same 40 serve both sides.
            float x = isOn ? 1f : 0f;
            knob.RectTransform.AnchorMin = knob.RectTransform.AnchorMax = new Vector2(x, 0.5f);
            knob.RectTransform.AnchoredPosition = new Vector2(isOn ? -40 : 40, 0);
        }
        toggle.Graphic = on;
        // Attached before IsOn is set: a change raised earlier would find no listener and leave
        // the knob where it was created.
        toggle.OnValueChanged.Add(Place);
        toggle.IsOn = true;
    }

    private static void NameField(RectTransform row)
    {
        var border = Solid(row, "FieldBorder", new Vector2(1f, 0.5f), new Vector2(400, 92), new Vector2(-20, 0), Hex("#D9C9AE"), 24);
        border.RaycastTarget = false;
        // Smaller than the border by 8 each way and moved 4 further in, so 4 of the border shows
        // on every side.
        var box = Solid(row, "Field", new Vector2(1f, 0.5f), new Vector2(392, 84), new Vector2(-24, 0), Color.White, 20);
        var field = box.GameObject.AddComponent<InputField>();
        field.CharacterLimit = 12;
        var text = Text(box.RectTransform, "Text", "", 44, Ink, TextAnchor.MiddleLeft);
        text.RectTransform.Stretch(left: 28, right: 20);
        // Has the same insets and size as the text label, so typed text begins where the hint
        // stood.
        var hint = Text(box.RectTransform, "Placeholder", "Player", 44, Hex("#B8AA96"), TextAnchor.MiddleLeft);
        hint.RectTransform.Stretch(left: 28, right: 20);
        field.TextLabel = text;
        field.Placeholder = hint;
        field.OnEndEdit.Add(nickname => Log.Info($"Nickname entered: {nickname}"));
    }

    private static void IconRow(RectTransform panel)
    {
        var viewport = Solid(panel, "Skins", new Vector2(0.5f, 1f), new Vector2(840, 210), new Vector2(0, -1130), Hex("#F1E4CF"), 36);
        viewport.RectTransform.Pivot = new Vector2(0.5f, 1f);
        viewport.GameObject.AddComponent<RectMask>();
        var scroll = viewport.GameObject.AddComponent<ScrollView>();
        var content = Node("Content", viewport.RectTransform);
        // Anchored to the viewport's left edge at full height with a width of 0; the layout's
        // FitContentWidth supplies the width. Five tiles, for example, need 24 + 5 × 160 + 4 × 22
        // + 24 = 936, more than the 840 in view, so the row has something to scroll.
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = Vector2.Zero;
        var row = content.GameObject.AddComponent<HorizontalLayout>();
        row.Padding = new Padding(24, 24, 25, 25);
        row.Spacing = 22;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        row.FitContentWidth = true;
        scroll.Content = content;

        // Shared by the click handlers of all tiles and null until the first click, so at most one
        // ring is on at a time.
        Image? selected = null;
        foreach (var kind in Enum.GetValues<IconKind>())
        {
            var tile = Solid(content, kind.ToString(), Vector2.Zero, new Vector2(160, 160), Vector2.Zero, Color.White, 30);
            var ring = Solid(tile.RectTransform, "Selected", Vector2.Zero, Vector2.Zero, Vector2.Zero, Hex("#FF9A3D"), 30);
            // Negative insets push the ring 6 beyond the tile on each side.
            ring.RectTransform.Stretch(-6, -6, -6, -6);
            ring.Transform.SetAsFirstSibling();
            ring.RaycastTarget = false;
            ring.Enabled = false;
            Picture(tile.RectTransform, "Icon", kind, new Vector2(0.5f, 0.5f), 124, Vector2.Zero).RaycastTarget = false;
            var button = tile.GameObject.AddComponent<Button>();
            button.OnClick.Add(() =>
            {
                // The old ring goes off before the new one comes on; in the other order, a second
                // click on the selected tile would switch its ring off.
                if (selected is not null) selected.Enabled = false;
                ring.Enabled = true;
                selected = ring;
            });
        }
    }

    private static void Buttons(RectTransform panel, Action onContinue, Action onShop)
    {
        var row = Node("Buttons", panel);
        row.Place(new Vector2(0.5f, 0f), new Vector2(840, 150), new Vector2(0, 56));
        row.Pivot = new Vector2(0.5f, 0f);
        var layout = row.GameObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 40;
        // GameButton gives its holder no size, so the layout has to set both the width and the
        // height.
        layout.ControlChildWidth = true;
        layout.ControlChildHeight = true;
        GameButton(row, "Shop", "商店 Shop", Hex("#3A8DFF"), Hex("#2463C4")).OnClick.Add(onShop);
        GameButton(row, "Continue", "继续 Continue", Hex("#3CC85A"), Hex("#27953F")).OnClick.Add(onContinue);
    }

    /// <summary>A raised button: a darker base under a lighter face, the face carrying the button and its label.</summary>
    private static Button GameButton(RectTransform parent, string name, string title, Color face, Color edge)
    {
        var holder = Node(name, parent);
        var baseImage = Solid(holder, "Edge", Vector2.Zero, Vector2.Zero, Vector2.Zero, edge, 40);
        baseImage.RectTransform.Stretch();
        baseImage.RaycastTarget = false;
        var faceImage = Solid(holder, "Face", Vector2.Zero, Vector2.Zero, Vector2.Zero, face, 40);
        // The face stops 14 above the bottom, and the darker base shows there as the raised edge.
        // The base takes no presses and the Button sits on the face, so that strip does not react.
        faceImage.RectTransform.Stretch(bottom: 14);
        Shine(faceImage.RectTransform, 44, 20, 22);
        var label = Text(faceImage.RectTransform, "Label", title, 46, Color.White, TextAnchor.MiddleCenter);
        label.RectTransform.Stretch(left: 10, right: 10);
        label.ShadowColor = TextShadow;
        return faceImage.GameObject.AddComponent<Button>();
    }

    private static RectTransform Node(string name, RectTransform parent) => RectTransform.Create(name, parent);

    /// <summary>A soft light band along the top of a rounded shape, inset from its sides.</summary>
    private static void Shine(RectTransform parent, float height, float inset, float radius)
    {
        var rect = Node("Shine", parent);
        // Anchored to both top corners, so the width follows the parent: SizeDelta takes the inset
        // off each side. In the header of 860, an inset of 20 gives a band 820 wide that starts 12
        // below the top.
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(-2f * inset, height);
        rect.AnchoredPosition = new Vector2(0f, -inset * 0.6f);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0.17f);
        image.CornerRadius = radius;
        image.RaycastTarget = false;
    }

    /// <summary>
    /// Leaves RaycastTarget as the component sets it, so callers switch it off for decoration.
    /// Those that pass a zero size stretch the result right afterwards.
    /// </summary>
    private static Image Solid(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, float radius)
    {
        var rect = Node(name, parent);
        rect.Place(anchor, size, position);
        var image = rect.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    private static Image Picture(RectTransform parent, string name, IconKind kind, Vector2 anchor, float size, Vector2 position)
    {
        var rect = Node(name, parent);
        rect.Place(anchor, new Vector2(size, size), position);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Moves the centre so that the picture lies as if its pivot were the anchor. The counter's
        // icon has anchor x 0, size 116 and offset -20: its centre goes to -20 + 58 = 38 and its
        // left edge to -20.
        rect.AnchoredPosition = position + new Vector2((0.5f - anchor.X) * size, (0.5f - anchor.Y) * size);
        var image = rect.GameObject.AddComponent<Image>();
        image.Picture = Icons.Get(kind, 128);
        image.PreserveAspect = true;
        return image;
    }

    private static Label Text(RectTransform parent, string name, string text, float size, Color color, TextAnchor alignment)
    {
        var rect = Node(name, parent);
        // Fills the parent until the caller stretches it again with insets of its own.
        rect.Stretch();
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.RaycastTarget = false;
        // Only pure white text gets the shadow here; the header's cream subtitle, for one, goes
        // without.
        if (color == Color.White) label.ShadowColor = TextShadow;
        return label;
    }

    private static Color Hex(string hex) => Color.TryParseHex(hex, out var c) ? c : throw new FormatException(hex);
}
