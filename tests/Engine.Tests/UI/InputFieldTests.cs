/*
 * Exercises a text field through the same frames a player would cause: a tap to focus, typed
 * characters, and keys pressed and released. MakeField builds the field with its label and
 * placeholder and connects its three events to _changes, _ends and _submits, so a test can check
 * both the final text and how often each event fired. FocusedField adds the tap for tests that
 * start in the middle of an edit. Type and Key each play whole frames, so their effect is visible
 * as soon as they return.
 */
namespace BrickVolley.Engine.Tests.UI;

public class InputFieldTests : UIEventTestBase
{
    private static readonly Vector2 FieldPoint = ToScreen(Vector2.zero);
    /// <summary>
    /// Lies on the "Other" image that MakeField places 300 above the field.
    /// </summary>
    private static readonly Vector2 Elsewhere = ToScreen(new Vector2(0, 300));

    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();
    private readonly List<string> _submits = new();

    /// <summary>
    /// The Image gives the field an area to press. The listeners are connected before the field is
    /// returned, so text that a test sets from code lands in _changes too.
    /// </summary>
    private InputField MakeField(out Text label, out Text placeholder)
    {
        Canvas canvas = MakeCanvas();
        RectTransform rt = MakeRect("Field", canvas.transform, Vector2.zero, new Vector2(300, 60));
        rt.gameObject.AddComponent<Image>();
        var field = rt.gameObject.AddComponent<InputField>();
        label = Stretched("Text", rt);
        placeholder = Stretched("Placeholder", rt);
        placeholder.text = "Enter a name";
        field.textComponent = label;
        field.placeholder = placeholder;
        field.onValueChanged.AddListener(_changes.Add);
        field.onEndEdit.AddListener(_ends.Add);
        field.onSubmit.AddListener(_submits.Add);
        // Something else to press on, so pressing away from the field has a target.
        MakeRect("Other", canvas.transform, new Vector2(0, 300), new Vector2(200, 100)).gameObject.AddComponent<Image>();
        return field;
    }

    private static Text Stretched(string name, RectTransform parent)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        // The insets leave 10 at the sides and 5 above and below. The caret test depends on the
        // left inset for its press positions.
        rt.offsetMin = new Vector2(10, 5);
        rt.offsetMax = new Vector2(-10, -5);
        var t = go.AddComponent<Text>();
        t.fontSize = 30;
        t.alignment = TextAnchor.MiddleLeft;
        // Keeps the label and the placeholder from catching the press, which is meant for the
        // field's own image.
        t.raycastTarget = false;
        return t;
    }

    private InputField FocusedField()
    {
        InputField f = MakeField(out _, out _);
        Tap(FieldPoint);
        // Checked here so that a failed focus shows up as such and not as missing text later in
        // the test.
        Assert.True(f.isFocused);
        return f;
    }

    /// <summary>
    /// The button stays up, so typing does not move the caret the way a press would.
    /// </summary>
    private void Type(string typed) => Pointer(FieldPoint, false, typed: typed);

    /// <summary>A key pressed for one frame and released on the next.</summary>
    private void Key(KeyCode key)
    {
        HoldKeys(key);
        Pointer(FieldPoint, false);
        // The released frame ends the hold, so calls in a row count as separate presses and do not
        // run into the repeat.
        HoldKeys();
        Pointer(FieldPoint, false);
    }

    [Fact]
    public void A_press_focuses_the_field_and_typed_text_goes_in_with_a_change_per_edit()
    {
        InputField f = MakeField(out Text label, out Text placeholder);
        // Without focus the characters are dropped and do not wait for the tap that follows.
        Type("ignored");
        Assert.Equal("", f.text);

        Tap(FieldPoint);
        Assert.True(f.isFocused);
        Assert.Same(f.gameObject, EventSystem.current.currentSelectedGameObject);
        Type("Ab");
        Type("c");

        Assert.Equal("Abc", f.text);
        Assert.Equal("Abc", label.text);
        Assert.False(placeholder.enabled);
        // Characters that arrive in one frame make one change: "Ab" is reported once, not letter
        // by letter.
        Assert.Equal(["Ab", "Abc"], _changes);
    }

    [Fact]
    public void Backspace_deletes_before_the_caret_and_repeats_while_held()
    {
        InputField f = FocusedField();
        Type("abcdefghij");

        Key(KeyCode.Backspace);
        Assert.Equal("abcdefghi", f.text);

        HoldKeys(KeyCode.Backspace);
        Pointer(FieldPoint, false);          // down: one
        for (int i = 0; i < 29; i++) Pointer(FieldPoint, false); // just under the 0.5 s delay
        // The press itself deleted one of the nine letters, and the wait must not have deleted
        // another.
        Assert.Equal("abcdefgh", f.text);
        for (int i = 0; i < 9; i++) Pointer(FieldPoint, false);  // then every 0.05 s
        HoldKeys();
        Pointer(FieldPoint, false);
        // Nine frames are about 0.15 s, or three repeats at 0.05 s, which takes 8 letters to about
        // 5. The range allows one more or less for rounding.
        Assert.InRange(f.text.Length, 4, 6);

        // At most 6 letters are left, so some of the 12 presses meet an empty field and must do
        // nothing.
        for (int i = 0; i < 12; i++) Key(KeyCode.Backspace);
        Assert.Equal("", f.text);
    }

    [Fact]
    public void Caret_keys_move_where_typing_and_delete_act()
    {
        InputField f = FocusedField();
        Type("abc");
        // Two steps left take the caret from 3 to 1, between "a" and "b", where the X then goes
        // in.
        Key(KeyCode.LeftArrow);
        Key(KeyCode.LeftArrow);
        Type("X");
        Assert.Equal("aXbc", f.text);

        Key(KeyCode.Home);
        // Delete removes the character after the caret, so at the start it takes the "a".
        Key(KeyCode.Delete);
        Assert.Equal("Xbc", f.text);

        Key(KeyCode.End);
        Key(KeyCode.Delete); // nothing after the caret
        Type("!");
        Assert.Equal("Xbc!", f.text);
        Assert.Equal(4, f.caretPosition);
    }

    /// <summary>
    /// Text is cut to the room that is left: "abcd" with a limit of 5 takes only the x. The emoji
    /// counts as two characters, so it is refused whole after "ab" with a limit of 3, while a limit
    /// of 4 takes it and drops the z. Zero means no limit.
    /// </summary>
    [Theory]
    // limit, already there, typed, expected
    [InlineData(5, "", "abcdefg", "abcde")]
    [InlineData(5, "abcd", "xyz", "abcdx")]
    [InlineData(5, "abcde", "x", "abcde")]
    [InlineData(3, "ab", "\U0001F600", "ab")]      // a pair that does not fit is not split
    [InlineData(4, "ab", "\U0001F600z", "ab\U0001F600")]
    [InlineData(0, "", "unlimited text", "unlimited text")]
    public void The_character_limit_caps_typed_text(int limit, string start, string typed, string expected)
    {
        InputField f = FocusedField();
        f.characterLimit = limit;
        f.text = start;
        // Typed text goes in at the caret, so the caret is put behind the starting text to make
        // the typing append.
        f.caretPosition = start.Length;
        Type(typed);

        Assert.Equal(expected, f.text);
    }

    /// <summary>
    /// Standard keeps the space but drops the tab, the bell and every line break, including the
    /// Unicode line separator. Alphanumeric drops the accented letter as well. An integer keeps a
    /// minus only in first place, so the second one in "-12-3a4.5" and the one after the 7 are
    /// lost.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, "a b\n\tc\r\u0007d\u2028e", "a bcde")]
    [InlineData(InputContentType.Alphanumeric, "ab-c_1 é2Z", "abc12Z")]
    [InlineData(InputContentType.IntegerNumber, "-12-3a4.5", "-12345")]
    [InlineData(InputContentType.IntegerNumber, "7-", "7")]
    public void The_content_type_filters_typed_text_and_control_characters_and_line_breaks_never_go_in(
        InputContentType type, string typed, string expected)
    {
        InputField f = FocusedField();
        f.contentType = type;

        Type(typed);

        Assert.Equal(expected, f.text);
    }

    [Fact]
    public void A_minus_can_only_lead_and_nothing_goes_in_front_of_it()
    {
        InputField f = FocusedField();
        f.contentType = InputContentType.IntegerNumber;
        Type("-5");
        Key(KeyCode.Home);
        // With the caret in front of the minus, the 3 would push it out of first place and the
        // second minus would double it, so both are refused.
        Type("3-");

        Assert.Equal("-5", f.text);
    }

    [Fact]
    public void Setting_the_text_from_code_filters_it_and_lowering_the_limit_cuts_it()
    {
        InputField f = MakeField(out Text label, out Text placeholder);
        f.text = "Guest_12\n34";
        // The line break is removed from text set by code too, not just from typing.
        Assert.Equal("Guest_1234", f.text);
        Assert.Equal("Guest_1234", label.text);
        Assert.False(placeholder.enabled);

        f.characterLimit = 5;
        // The text is cut at once, without waiting for an edit, and the cut counts as a change of
        // its own.
        Assert.Equal("Guest", f.text);

        f.SetTextWithoutNotify("");
        Assert.True(placeholder.enabled);
        // Clearing the text brought the placeholder back but added no third entry.
        Assert.Equal(["Guest_1234", "Guest"], _changes);
    }

    [Fact]
    public void Enter_submits_and_ends_the_edit_once()
    {
        InputField f = FocusedField();
        Type("Neo");
        Key(KeyCode.Return);
        // Typed after the edit has ended, so it must neither reach the text nor cause a second
        // end.
        Type("more");

        Assert.False(f.isFocused);
        Assert.Null(EventSystem.current.currentSelectedGameObject);
        Assert.Equal(["Neo"], _submits);
        Assert.Equal(["Neo"], _ends);
        Assert.Equal("Neo", f.text);
    }

    [Fact]
    public void Escape_cancels_back_to_the_text_it_had_when_focused()
    {
        InputField f = MakeField(out _, out _);
        // Set before the tap, because the text at the moment of focusing is what Escape goes back
        // to.
        f.text = "Old";
        // Removes the entry caused by the line above, so that the list holds only what happens
        // during the edit.
        _changes.Clear();
        Tap(FieldPoint);
        Type("er");
        Key(KeyCode.Escape);

        Assert.Equal("Old", f.text);
        Assert.False(f.isFocused);
        // Going back is reported as a change as well. The end event then carries the restored
        // text, and nothing is submitted.
        Assert.Equal(["Older", "Old"], _changes);
        Assert.Equal(["Old"], _ends);
        Assert.Empty(_submits);
    }

    [Fact]
    public void Pressing_elsewhere_ends_the_edit_and_typing_goes_nowhere()
    {
        InputField f = FocusedField();
        Type("ab");
        Tap(Elsewhere);
        Type("cd");

        Assert.False(f.isFocused);
        Assert.Equal("ab", f.text);
        // The edit ends with what was typed so far; unlike Escape, pressing elsewhere keeps it.
        Assert.Equal(["ab"], _ends);
    }

    [Fact]
    public void A_read_only_field_focuses_but_does_not_change_and_a_non_interactable_one_does_not_focus()
    {
        InputField f = MakeField(out _, out _);
        f.text = "fixed";
        f.readOnly = true;
        Tap(FieldPoint);
        Type("x");
        // Deleting is tried too, since read-only has to block both ways of changing the text.
        Key(KeyCode.Backspace);
        Assert.True(f.isFocused);
        Assert.Equal("fixed", f.text);

        // The field has to lose the focus first, or the false expected below would say nothing
        // about the tap. Read-only is switched off again so that interactable alone decides.
        Tap(Elsewhere);
        f.readOnly = false;
        f.interactable = false;
        Tap(FieldPoint);
        Type("x");
        Assert.False(f.isFocused);
        Assert.Equal("fixed", f.text);
    }

    [Fact]
    public void Losing_interactability_while_focused_ends_the_edit()
    {
        InputField f = FocusedField();
        Type("a");
        // The group sits on the field's own object and takes effect with the next frame, so the
        // edit ends and the "b" is dropped.
        f.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Type("b");

        Assert.False(f.isFocused);
        Assert.Equal("a", f.text);
        Assert.Equal(["a"], _ends);
    }

    [Fact]
    public void The_caret_blinks_on_unscaled_time_and_hides_when_editing_ends()
    {
        InputField f = FocusedField();
        // Scaled time stands still from here on, so a blink that used it would never change the
        // caret.
        Time.timeScale = 0;
        Image caret = f.textComponent!.GetComponentInChildren<Image>()!;
        var seen = new HashSet<bool>();
        for (int i = 0; i < 90; i++)
        {
            Pointer(FieldPoint, false);
            seen.Add(caret.color.a > 0);
        }
        // Sorting puts false before true and the reversal turns that round, so the lists match
        // only if the caret was seen both shown and hidden.
        Assert.Equal([true, false], seen.Order().Reverse());

        Tap(Elsewhere);
        // The caret is hidden through its alpha, whichever phase of the blink the edit ended in.
        Assert.Equal(0f, caret.color.a);
    }

    [Fact]
    public void The_caret_follows_the_text_and_a_press_places_it_at_the_nearest_gap()
    {
        InputField f = FocusedField();
        Type("WWWW");
        var caret = (RectTransform)f.textComponent!.GetComponentInChildren<Image>()!.transform;
        float atEnd = caret.anchoredPosition.x;
        Key(KeyCode.Home);
        float atStart = caret.anchoredPosition.x;
        // Four wide letters at size 30 must move the caret by more than 40; the exact width
        // depends on the font.
        Assert.True(atEnd > atStart + 40, $"{atStart} → {atEnd}");

        // The text starts 10 px inside the field's left edge (-150): a press just right of it.
        Tap(ToScreen(new Vector2(-138, 0)));
        // The press at -138 is 2 px behind the start of the text at -140, so the gap before the
        // first W is nearer than the one after it.
        Assert.Equal(0, f.caretPosition);
        // This is the label's right edge, past the last W, so the nearest gap is the one at the
        // end.
        Tap(ToScreen(new Vector2(140, 0)));
        Assert.Equal(4, f.caretPosition);
    }
}
