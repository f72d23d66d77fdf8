/*
 * Checks the widgets one behaviour at a time: image fitting, canvas scaling, labels and languages,
 * mesh gradients, buttons, tips, the safe area and panels. A typical test builds a canvas with
 * MakeCanvas or GUIBuilder, adds the widget, then reads its state. Work done in frame updates
 * needs Frames, RunUntil or a pointer call before the assertions, while direct calls such as
 * DoAdjustSize and ModifyMesh are checked at once. Where the drawn mesh matters, DrawOverlay sends
 * it into a TriangleCapture. Tests that stop Time.timeScale set it back to 1 as their last step.
 */
using BrickVolley.Engine;
using BrickVolley.Game.GTable;
using BrickVolley.Game.Tests.Support;

namespace BrickVolley.Game.Tests.UI;

public sealed class WidgetTests : UITestBase
{
    /// <summary>
    /// Max scales both sides by the smaller ratio: 200 × 100 in a 100 × 100 box gives min(0.5, 1) =
    /// 0.5, so 100 × 50, and 50 × 25 grows by min(2, 4) = 2. Width and Height use one side only:
    /// 300 / 200 = 1.5 gives 300 × 150, and the 999 has no effect. None leaves the size alone.
    /// </summary>
    [Theory]
    [InlineData(GImage.AdjustType.Max, 200, 100, 100, 100, 100, 50)]
    [InlineData(GImage.AdjustType.Max, 100, 200, 100, 100, 50, 100)]
    [InlineData(GImage.AdjustType.Max, 50, 25, 100, 100, 100, 50)]
    [InlineData(GImage.AdjustType.Width, 200, 100, 300, 999, 300, 150)]
    [InlineData(GImage.AdjustType.Height, 200, 100, 999, 50, 100, 50)]
    [InlineData(GImage.AdjustType.None, 200, 100, 10, 10, 200, 100)]
    public void DoAdjustSize_fits_the_current_size_to_the_adjust_box(GImage.AdjustType type, float w, float h, float x, float y, float ew, float eh)
    {
        Canvas canvas = MakeCanvas();
        var image = MakeRect("Image", canvas.transform, Vector2.zero, new Vector2(w, h)).gameObject.AddComponent<GImage>();
        image.ImageAdjustType = type;
        image.AdjustSize = new Vector2(x, y);

        image.DoAdjustSize();

        Assert.Equal(new Vector2(ew, eh), image.Size);
    }

    [Fact]
    public void SetSpriteAdjust_takes_the_native_size_first_and_ignores_no_sprite()
    {
        Canvas canvas = MakeCanvas();
        var image = MakeRect("Image", canvas.transform, Vector2.zero, new Vector2(10, 10)).gameObject.AddComponent<GImage>();
        image.ImageAdjustType = GImage.AdjustType.Max;
        image.AdjustSize = new Vector2(96, 96);
        Sprite sprite = GSpriteAtlas.Instance!.SpriteCommon("btn_green")!;

        // With no sprite the call must stop before fitting; otherwise the 10 × 10 image would grow
        // to fill the 96 × 96 box.
        image.SetSpriteAdjust(null);
        Assert.Equal(new Vector2(10, 10), image.Size);

        image.SetSpriteAdjust(sprite);
        Assert.Same(sprite, image.Sprite);
        // 192 × 112 fitted into 96 × 96.
        Assert.Equal(new Vector2(96, 56), image.Size);
    }

    [Fact]
    public void DoAdjustSize_of_an_empty_image_keeps_its_size_and_says_why()
    {
        using var log = new LogRecorder();
        Canvas canvas = MakeCanvas();
        // A width of 0 gives no ratio to scale by (100 / 0), so the Width fit has to give up and
        // leave the height of 40 untouched.
        var image = MakeRect("Image", canvas.transform, Vector2.zero, new Vector2(0, 40)).gameObject.AddComponent<GImage>();
        image.ImageAdjustType = GImage.AdjustType.Width;
        image.AdjustSize = new Vector2(100, 100);

        image.DoAdjustSize();

        Assert.Equal(new Vector2(0, 40), image.Size);
        Assert.True(log.Has(LogLevel.Warning, "cannot fit"));
    }

    /// <summary>
    /// The design is 1080 × 1920, a width to height ratio of 0.5625. Ratios of 0.45 and exactly
    /// 0.5625 match the width (0); 0.75 and 1.78 are wider and match the height (1).
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 0f)]
    [InlineData(1080, 1920, 0f)]
    [InlineData(1536, 2048, 1f)]
    [InlineData(1920, 1080, 1f)]
    public void Canvases_match_width_unless_the_screen_is_wider_than_the_design(int w, int h, float match)
    {
        // The screen has to be set before the canvas is built, because the match is computed once
        // and then kept.
        UseScreen(w, h);

        Canvas canvas = GUIBuilder.Canvas("Fitted", 0);
        Frames(1);

        Assert.Equal(match, GUIFunction.Instance.GetCanvasMatchWH());
        CanvasScaler scaler = canvas.GetComponent<CanvasScaler>()!;
        Assert.Equal(match, scaler.matchWidthOrHeight);
        Assert.Equal(new Vector2(1080, 1920), scaler.referenceResolution);
        // The matched side keeps the design's length in canvas pixels; the other one grows.
        Rect rect = canvas.rectTransform.rect;
        // For 1536 × 2048 the scale is 2048 / 1920 = 1.067, so the canvas is 1440 × 1920; for 1080
        // × 2400 the scale is 1 and the height grows to 2400. Neither side may fall below the
        // design, apart from rounding.
        if (match == 0) Assert.Equal(1080f, rect.width, 2);
        else Assert.Equal(1920f, rect.height, 2);
        Assert.True(rect.width >= 1079.99f && rect.height >= 1919.99f);
    }

    [Fact]
    public void The_match_is_computed_once_per_run()
    {
        // This first read fixes the match for the default 540 × 960 screen, which has exactly the
        // design's ratio. The 2000 × 1000 screen would give 1, but that shows only after
        // CalculateCanvasMatch is called.
        Assert.Equal(0f, GUIFunction.Instance.GetCanvasMatchWH());
        UseScreen(2000, 1000);
        Assert.Equal(0f, GUIFunction.Instance.GetCanvasMatchWH());
        GUIFunction.Instance.CalculateCanvasMatch();
        Assert.Equal(1f, GUIFunction.Instance.GetCanvasMatchWH());
    }

    [Fact]
    public void A_localised_label_made_before_the_player_data_is_ready_fills_itself_once_it_is()
    {
        Canvas canvas = MakeCanvas();
        GText early = GUIBuilder.Label("Early", canvas.transform, Vector2.zero, new Vector2(400, 80), 40, TextKeys.MainEndless);
        Frames(1);
        // The player data is first asked for here, after the label has had its first frame. It
        // needs further frames to become ready, so the label has no text to take yet.
        GUserData data = GUserData.Instance!;
        Assert.False(data.IsInit);
        Assert.Equal("", early.TextString);

        Assert.True(RunUntil(() => data.IsInit, 60));
        Assert.Equal("Endless", early.TextString);

        // The label listened once: a later notice does not fill it again.
        early.SetText("changed");
        // Posting the notice by hand would put "Endless" back if the label were still subscribed.
        GEventManager.Instance.PostEvent(GEventKey.USER_DATA_INIT);
        Assert.Equal("changed", early.TextString);

        // With the data already ready, no notice will come, so the label has to fill itself on its
        // first frame.
        GText late = GUIBuilder.Label("Late", canvas.transform, Vector2.zero, new Vector2(400, 80), 40, TextKeys.MainShop);
        Frames(1);
        Assert.Equal("Shop", late.TextString);
    }

    [Fact]
    public void Labels_filled_from_a_key_or_a_function_follow_the_language_and_text_set_as_it_is_stays()
    {
        Canvas canvas = MakeCanvas();
        GUserData data = GUserData.Instance!;
        Assert.True(RunUntil(() => data.IsInit, 60));
        // The first assertions need English, whatever language the run starts in. One step from
        // any other language has to land on English here, so adding a language could break this
        // line.
        if (data.DLanguage.AppLanguage() != SystemLanguage.English) data.DOptions.NextLanguage(data.DLanguage.AppLanguage());
        GText own = GUIBuilder.Label("Own", canvas.transform, Vector2.zero, new Vector2(400, 80), 40, TextKeys.MainEndless);
        GText coded = GUIBuilder.Label("Coded", canvas.transform, Vector2.zero, new Vector2(400, 80), 40);
        GText hidden = GUIBuilder.Label("Hidden", canvas.transform, Vector2.zero, new Vector2(400, 80), 40);
        GText plain = GUIBuilder.Label("Plain", canvas.transform, Vector2.zero, new Vector2(400, 80), 40);
        GText built = GUIBuilder.Label("Built", canvas.transform, Vector2.zero, new Vector2(400, 80), 40);
        Frames(1);
        // A function is run again when the language changes, so the " ×2" built around the
        // translated word survives the switch.
        built.SetText(() => data.DLanguage.Text(TextKeys.MainShop) + " ×2");
        coded.SetTextLanguage(TextKeys.LevelPlay, 7);
        hidden.SetTextLanguage(TextKeys.MainShop);
        // A label that is not shown keeps its old text through the language change, which is why
        // "Shop" is still expected for it after the switch.
        hidden.IsShow = false;
        plain.SetTextLanguage(TextKeys.MainShop);
        plain.SetText("Score {0}", 12); // code took the label over: it is no longer the key's
        Assert.Equal(("Endless", "LEVEL 7", "Shop"), (own.TextString, coded.TextString, hidden.TextString));

        data.DOptions.NextLanguage(data.DLanguage.AppLanguage());
        Frames(1);
        // The coded label keeps its argument along with its key, so 7 is formatted into the new
        // language's pattern as well.
        Assert.Equal(("无尽模式", "第7关", "Shop", "Score 12", "商店 ×2"), (own.TextString, coded.TextString, hidden.TextString, plain.TextString, built.TextString));
        hidden.IsShow = true; // a label shown again catches up on its first frame
        Frames(1);
        Assert.Equal("商店", hidden.TextString);
    }

    [Fact]
    public void Labels_format_their_text_and_show_a_broken_format_as_it_is()
    {
        using var log = new LogRecorder();
        Canvas canvas = MakeCanvas();
        GText label = GUIBuilder.Label("Label", canvas.transform, Vector2.zero, new Vector2(400, 80), 40);

        label.SetText("Level {0} of {1}", 3, 40);
        Assert.Equal("Level 3 of 40", label.TextString);

        // The second placeholder has no closing brace, so formatting fails. The label must then
        // show the raw pattern and log an error instead of throwing.
        label.SetText("Level {0} of {1", 3);
        Assert.Equal("Level {0} of {1", label.TextString);
        Assert.True(log.Has(LogLevel.Error, "is not a valid format"));
    }

    [Fact]
    public void Text_the_display_face_cannot_draw_switches_to_the_fallback_face_and_back()
    {
        Canvas canvas = MakeCanvas();
        GText label = GUIBuilder.Label("Label", canvas.transform, Vector2.zero, new Vector2(400, 80), 40, text: "Endless");
        Font display = GUIStyle.DisplayFont!;
        Assert.Same(display, label.Text.usedFont);

        label.SetText("无尽模式");
        Assert.Same(GUIStyle.FallbackFont, label.Text.usedFont);
        // The width is checked too, because layout measures with the face in use; characters
        // without glyphs could otherwise pass the font check and still take no room.
        Assert.True(label.PreferredWidth > 100);

        label.SetText("Endless");
        Assert.Same(display, label.Text.usedFont);
    }

    [Fact]
    public void A_two_key_horizontal_gradient_paints_the_left_edge_and_the_right_edge()
    {
        Canvas canvas = MakeCanvas();
        RectTransform rt = MakeRect("Bar", canvas.transform, Vector2.zero, new Vector2(200, 100));
        rt.gameObject.AddComponent<Image>();
        var gradient = rt.gameObject.AddComponent<GImageGradientMul>();
        // The keys are given in reverse order of time, yet red at time 0 must end up on the left
        // edge, so the list order may not decide the colours.
        gradient.gradientColor = new GGradient { colorKeys = [new(Color.blue, 1f), new(Color.red, 0f)] };

        var capture = new TriangleCapture();
        canvas.DrawOverlay(capture);

        // The corners run bottom-left, top-left, top-right, then top-right, bottom-right,
        // bottom-left, around the canvas centre. Vertices 0, 1 and 5 are therefore the left edge,
        // and must be red in the colour list below.
        Vector2[] plain = [new(-100, -50), new(-100, 50), new(100, 50), new(100, 50), new(100, -50), new(-100, -50)];
        Assert.Equal(plain, capture.Triangles.Select(v => v.Position));
        Assert.Equal([Color.red, Color.red, Color.blue, Color.blue, Color.blue, Color.red], capture.Triangles.Select(v => v.Color));
    }

    [Fact]
    public void A_middle_key_splits_the_quad_at_its_time_and_multiply_scales_the_own_colours()
    {
        // No canvas is needed, as ModifyMesh works directly on the vertex list it is given.
        var gradient = new GameObject("G").AddComponent<GImageGradientMul>();
        gradient.IsHorizontal = false;
        gradient.gradientColor = new GGradient { colorKeys = [new(Color.red, 0f), new(Color.green, 0.25f), new(Color.blue, 1f)] };
        Color grey = Color.FromBytes(128, 128, 128);
        List<Vertex2D> quad = Quad(new Rect(0, 0, 100, 100), grey);

        gradient.ModifyMesh(quad);

        // Bottom to top: the middle edge at a quarter of the height, green; 2 × (3 − 1) triangles.
        Assert.Equal(12, quad.Count);
        Assert.Equal([new(0, 0), new(100, 0), new(100, 25), new(100, 25), new(0, 25), new(0, 0)], quad.Take(6).Select(v => v.Position));
        // Six vertices make a strip. Index 2 is the right end of the middle edge, and index 8, the
        // third vertex of the upper strip, lies on the top edge. Without multiply the key colours
        // replace the grey completely.
        Assert.Equal(Color.green, quad[2].Color);
        Assert.Equal(Color.red, quad[0].Color);
        Assert.Equal(Color.blue, quad[8].Color);

        gradient.IsMultiplyColor = true;
        // ModifyMesh changes the list in place, so each call needs a newly built quad.
        quad = Quad(new Rect(0, 0, 100, 100), grey);
        gradient.ModifyMesh(quad);
        // (128 × 255) >> 8 = 127 in the key's channel, 0 in the others; alpha (255 × 255) >> 8 = 254.
        Assert.Equal(Color.FromBytes(127, 0, 0, 254), quad[0].Color);
        Assert.Equal(Color.FromBytes(0, 127, 0, 254), quad[2].Color);

        // One key spans no strip, 2 × (1 − 1) = 0 triangles, so the image vanishes instead of
        // taking a flat colour.
        gradient.gradientColor = new GGradient { colorKeys = [new(Color.red, 0.5f)] };
        quad = Quad(new Rect(0, 0, 100, 100), grey);
        gradient.ModifyMesh(quad);
        Assert.Empty(quad);
    }

    /// <summary>
    /// Builds a rectangle as two triangles sharing the diagonal from bottom-left to top-right, six
    /// vertices in all. The second texture coordinate runs downward: 0 at the top edge, 1 at the
    /// bottom.
    /// </summary>
    private static List<Vertex2D> Quad(Rect r, Color c)
    {
        Vertex2D bl = new(new Vector2(r.xMin, r.yMin), new Vector2(0, 1), c), tl = new(new Vector2(r.xMin, r.yMax), new Vector2(0, 0), c);
        Vertex2D tr = new(new Vector2(r.xMax, r.yMax), new Vector2(1, 0), c), br = new(new Vector2(r.xMax, r.yMin), new Vector2(1, 1), c);
        return [bl, tl, tr, tr, br, bl];
    }

    [Fact]
    public void A_button_click_plays_its_sound_then_calls_back_once_and_a_disabled_one_does_neither()
    {
        var audio = new RecordingAudioBackend();
        AudioSystem.Start(audio);
        LaunchPlayerData();
        Canvas canvas = GUIBuilder.Canvas("Canvas", 0);
        GButton button = GUIBuilder.Button("Play", canvas.transform, Vector2.zero, new Vector2(300, 120), "btn_green", text: "Play");
        int clicks = 0;
        button.ActionClick = () => clicks++;
        Frames(2);
        // Drops whatever was recorded during start-up, so the lists below hold only the sounds of
        // the clicks.
        audio.ClearCalls();

        Click(ScreenCentre);
        Assert.Equal(1, clicks);
        Assert.Equal(["btn_click"], audio.CallsOf(AudioCallKind.Play).Select(c => c.Clip));

        button.Interactable = false;
        Click(ScreenCentre);
        Assert.Equal(1, clicks);
        // The recorded calls add up over the test, so a single entry means that the disabled click
        // played nothing new. The same check after the third click shows that AudioID.None
        // silences a button without stopping its callback.
        Assert.Single(audio.CallsOf(AudioCallKind.Play));

        button.Interactable = true;
        button.AudioClick = AudioID.None;
        Click(ScreenCentre);
        Assert.Equal(2, clicks);
        Assert.Single(audio.CallsOf(AudioCallKind.Play));
    }

    [Fact]
    public void A_pressed_button_sinks_and_comes_back_on_release_also_while_paused()
    {
        Canvas canvas = GUIBuilder.Canvas("Canvas", 0);
        GButton button = GUIBuilder.Button("Go", canvas.transform, Vector2.zero, new Vector2(300, 120), text: "Go");
        button.AudioClick = AudioID.None;
        // With the time scale at 0, the sinking and the return can only finish if they run on
        // unscaled time.
        Time.timeScale = 0;
        Frames(2);

        PointerMove(ScreenCentre);
        PointerDown(ScreenCentre);
        // The pointer stays down for these frames so the scale can reach PressedScale; it is
        // compared to three decimals.
        Frames(10);
        Assert.True(button.IsPressed);
        Assert.Equal(GButton.PressedScale, button.transform.localScale.x, 3);
        Assert.Equal(SelectionState.Pressed, button.Button.currentSelectionState);

        PointerUp();
        Frames(20);
        Assert.False(button.IsPressed);
        Assert.Equal(1f, button.transform.localScale.x, 3);
        Time.timeScale = 1;
    }

    [Fact]
    public void A_second_tip_within_the_time_keeps_the_tip_up_until_its_own_time_has_passed()
    {
        UITipManager tips = GUIBuilder.TopTip();
        Assert.False(tips.IsTipShown);

        tips.ShowTopTip("Insufficient gold coins", 1.5f);
        Assert.True(tips.IsTipShown);
        Assert.Equal("Insufficient gold coins", tips.TextTopTip!.TextString);
        // The background follows the text, with 60 pixels added to its preferred width. It has to
        // be measured again when the shorter text replaces this one.
        Assert.Equal(tips.TextTopTip.PreferredWidth + 60f, tips.RectTopTipBg!.rect.width, 2);
        Assert.Equal(Vector2.zero, tips.RectTopTipBg.anchoredPosition);

        // Counting 60 frames to a second, the first tip would end at frame 90 and the second,
        // shown at frame 60, at frame 150. The tip must therefore be up at frame 120 and gone at
        // frame 155.
        Frames(60);
        tips.ShowTopTip("Ok", 1.5f);
        Assert.Equal(tips.TextTopTip.PreferredWidth + 60f, tips.RectTopTipBg.rect.width, 2);
        Frames(60);
        Assert.True(tips.IsTipShown);
        Frames(35);
        Assert.False(tips.IsTipShown);
    }

    [Fact]
    public void A_tip_goes_away_while_the_game_is_paused()
    {
        UITipManager tips = GUIBuilder.TopTip();
        Time.timeScale = 0;
        // Half a second is about 30 frames, so 40 are enough, provided the countdown ignores the
        // stopped time scale.
        tips.ShowTopTip("Paused", 0.5f);
        Frames(40);
        Assert.False(tips.IsTipShown);
        Time.timeScale = 1;
    }

    [Fact]
    public void The_safe_area_panel_takes_the_device_anchors_once_the_services_are_ready()
    {
        Canvas canvas = MakeCanvas();
        // The panel starts inactive so that its anchors and the component are in place before it
        // is switched on. The starting maximum of 0.6 differs from the expected 1, so a pass shows
        // that the component wrote the anchors.
        RectTransform panel = MakeRect("Safe", canvas.transform, Vector2.zero, new Vector2(100, 100), active: false);
        panel.anchorMin = new Vector2(0.3f, 0.3f);
        panel.anchorMax = new Vector2(0.6f, 0.6f);
        var safe = panel.gameObject.AddComponent<GSafeAreaRect>();
        panel.gameObject.SetActive(true);

        // The anchors are not taken at once but when the services are ready, so the test polls for
        // up to five frames.
        Assert.True(RunUntil(() => safe.IsApplied, 5));
        Assert.Equal(GPlatform.Instance!.GetSafeAreaAnchorMin(), panel.anchorMin);
        Assert.Equal(GPlatform.Instance.GetSafeAreaAnchorMax(), panel.anchorMax);
        Assert.Equal(new Vector2(1, 1), panel.anchorMax);
    }

    [Fact]
    public void An_invisible_touch_target_draws_nothing_but_takes_clicks()
    {
        Canvas canvas = MakeCanvas();
        RectTransform rt = MakeRect("Hit", canvas.transform, Vector2.zero, new Vector2(200, 200));
        // This component gives the button an area to be hit without any image, so the object must
        // produce no DrawTriangles call at all.
        rt.gameObject.AddComponent<GUINoDrawingRayCast>();
        var button = rt.gameObject.AddComponent<GButton>();
        button.AudioClick = AudioID.None;
        int clicks = 0;
        button.ActionClick = () => clicks++;
        Frames(1);

        var capture = new TriangleCapture();
        canvas.DrawOverlay(capture);
        Click(ScreenCentre);

        Assert.Equal(0, capture.DrawCalls);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData("panel")]
    [InlineData("panel_pink")]
    public void A_panel_hides_what_lies_behind_it(string _sprite)
    {
        Canvas canvas = GUIBuilder.Canvas("Panels", 0);
        RectTransform panel = GUIBuilder.Panel("Panel", canvas.transform, Vector2.zero, new Vector2(600, 400), _sprite);
        Image frame = panel.GetComponent<Image>()!;
        // Single throws unless exactly one child image is named "Backing", so this line also
        // checks that the panel has one.
        Image backing = panel.GetComponentsInChildren<Image>().Single(i => i.name == "Backing");
        Assert.Equal(1f, backing.color.a);
        // The frame's own fill, between its glow and the backing, is opaque too.
        Sprite sprite = frame.sprite!;
        // GetPixel addresses the whole texture, so the sprite's own offset is added. The two
        // samples are the middle of the sprite and a point 14 pixels in from its left edge at half
        // height.
        var inside = sprite.texture.GetPixel((int)(sprite.rect.x + sprite.rect.width / 2), (int)(sprite.rect.y + sprite.rect.height / 2));
        var rim = sprite.texture.GetPixel((int)(sprite.rect.x + 14), (int)(sprite.rect.y + sprite.rect.height / 2));
        Assert.Equal((1f, 1f), (inside.a, rim.a));
    }
}
