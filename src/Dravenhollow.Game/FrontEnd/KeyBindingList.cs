using System.Numerics;
using Dravenhollow.Engine;
using Dravenhollow.Engine.UI;
using Dravenhollow.Game.Platform;

namespace Dravenhollow.Game.FrontEnd;

/// <summary>
/// The keys of the options screen: a row per slot (its name and its key), in columns. Clicking a row's key
/// waits for the next key or mouse button pressed and binds it; a key another row had moves here and that
/// row is shown without one, with a line that says so. Esc stays the pause key and cannot be taken; the left
/// button, the menus' pointer, binds only to Fire (elsewhere a click gives up waiting).
/// </summary>
public sealed class KeyBindingList : Component
{
    /// <summary>The bindable slots (actions, or a side of a move axis such as "Vertical+").</summary>
    public string[] slots = Array.Empty<string>();
    /// <summary>What each slot is called on screen.</summary>
    public string[] labels = Array.Empty<string>();
    /// <summary>A hidden row: a "Label" text and a "Key" button with a "Caption" text.</summary>
    public SceneObject rowTemplate = null!;
    public Text status = null!;
    public int rowsPerColumn = 11;
    public Vector2 rowSize = new(300f, 40f);
    public string waitingText = "Press a key for {0} (Esc: keep it)";
    public string movedText = "{0} was on {1}; {1} has no key now";
    public string reservedText = "Esc stays the pause key";
    public string noKeyText = "-";

    private const string PointerButton = "Mouse0", PointerAction = "Fire";

    private readonly List<(string Slot, Text Caption)> rows = new();
    private IPlayerOptions? options;
    private int waiting = -1;

    /// <summary>The slot waiting for a key, if any.</summary>
    public string? WaitingFor => waiting >= 0 ? rows[waiting].Slot : null;

    protected override void OnCreated()
    {
        options = Host.GetService<IPlayerOptions>();
        if (options is null || !rowTemplate) { SceneObject.SetActive(false); return; }
        for (int i = 0; i < slots.Length; i++)
        {
            var row = Instantiate(rowTemplate, Transform);
            row.Name = slots[i];
            row.SetActive(true);
            var rect = row.GetComponent<UiRect>()!;
            var at = new Vector2(i / rowsPerColumn * rowSize.X, -(i % rowsPerColumn) * rowSize.Y);
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.OffsetMin = at + new Vector2(0f, -rowSize.Y + 4f);
            rect.OffsetMax = at + new Vector2(rowSize.X - 12f, 0f);
            if (row.Transform.Find("Label")?.SceneObject.GetComponent<Text>() is { } label) label.Value = i < labels.Length ? labels[i] : slots[i];
            var key = row.Transform.Find("Key")!.SceneObject;
            int index = i;
            key.GetComponent<Button>()!.Clicked += _ => Listen(index);
            rows.Add((slots[i], key.Transform.Find("Caption")!.SceneObject.GetComponent<Text>()!));
        }
        ShowKeys();
    }

    protected override void OnActivated()
    {
        waiting = -1;
        if (status) status.Value = "";
        ShowKeys();
    }

    private void Listen(int index)
    {
        waiting = index;
        options!.TakePressedControl(); // the click that asked is not the answer
        status.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, waitingText, LabelOf(index));
    }

    protected override void OnFrame()
    {
        if (waiting < 0 || options is null) return;
        var control = options.TakePressedControl();
        if (control is null) return;
        int index = waiting;
        waiting = -1;
        // The press that bound is spent here, not on the screen's buttons.
        foreach (var a in Input.HeldActions.ToArray()) Input.Consume(a);
        if (control == "Escape")
        {
            status.Value = reservedText;
            return;
        }
        // The left button is the menus' pointer: a click elsewhere gives up waiting, except for the one action
        // that lives on it.
        if (control == PointerButton && rows[index].Slot != PointerAction)
        {
            status.Value = "";
            return;
        }
        string? moved = options.Bind(rows[index].Slot, control);
        options.Save();
        status.Value = moved is null ? "" : string.Format(System.Globalization.CultureInfo.InvariantCulture, movedText, control, LabelOf(rows.FindIndex(r => r.Slot == moved)));
        ShowKeys();
    }

    private string LabelOf(int i) => i >= 0 && i < labels.Length ? labels[i] : i >= 0 ? slots[i] : "";

    private void ShowKeys()
    {
        if (options is null) return;
        foreach (var (slot, caption) in rows) caption.Value = options.KeyOf(slot) ?? noKeyText;
    }
}
