using System.Globalization;
using Aha.Engine.Content;
using Aha.Engine.Logging;
using Aha.Engine.Rendering;
using Aha.Engine.UI;
using Aha.Game.Focus;
using Aha.Game.Scripts;

namespace Aha.Game.DesktopPlay;

/// <summary>
/// The level select: the catalogue's positions as a grid of cells, a page at a time. A won
/// level shows a small picture made from its own art; the level after the furthest one reached
/// is open; every level above it is locked. Choosing a cell opens that position as the level
/// loader does; replaying an earlier level changes no progress. Shown over whatever opened it
/// (the pause panel, the win panel, the ending card), which it closes when a level is chosen.
/// </summary>
public sealed class LevelSelect : Component
{
    /// <summary>Thumbnails made per frame, so a page of them costs no long frame.</summary>
    public const int PicturesPerFrame = 2;

    public SceneObject? grid;
    public SceneObject? cellPrototype;
    public int columns = 5;
    public int rows = 3;
    public Vector2 cellPitch = new(176f, 346f);
    /// <summary>A cell's frame, and the frame of the cell of the level being played.</summary>
    public Sprite? frame;
    public Sprite? currentFrame;

    public Button? previousPage;
    public Button? nextPage;
    public Text? pageLabel;

    /// <summary>Tint of a locked cell's frame.</summary>
    public Color lockedTint = new(0.62f, 0.64f, 0.7f);

    private sealed class Cell
    {
        public required SceneObject Root;
        public required Button Button;
        public required FocusFirst First;
        public Image? Frame;
        public QuadPicture? Picture;
        public Text? Number;
        public SceneObject? Lock;
        public SceneObject? Open;
        public int Position = -1;
    }

    [NonSerialized] private readonly List<Cell> _cells = new();
    [NonSerialized] private readonly Queue<Cell> _pictures = new();
    [NonSerialized] private readonly Dictionary<int, SpriteQuad[]> _quadsByTemplate = new();
    [NonSerialized] private readonly List<SpriteQuad> _scratch = new();
    private int _page;

    public bool IsOpen => Object.ActiveSelf;

    public int Page => _page;

    public int PageSize => Math.Max(1, columns * rows);

    public int PageCount => Math.Max(1, (Count + PageSize - 1) / PageSize);

    /// <summary>Pictures of won levels on this page still to be made.</summary>
    public bool PicturesPending => _pictures.Count > 0;

    private static int Count => DataParam.createLevel.info.Count;

    private static SaveData Record => DataController.Record;

    private static GameController? Game => GameController.gameController;

    /// <summary>Locked: above the level after the furthest one reached (the level being played never is).</summary>
    public static bool IsLocked(int position) => position > Record.hightestLevel && position != Record.currentLevel;

    /// <summary>Won at least once.</summary>
    public static bool IsWon(int position) => position < Record.hightestLevel;

    protected override void OnCreated() => MakeCells();

    /// <summary>Shows the grid at the page of the level being played.</summary>
    public void Open()
    {
        _page = Math.Clamp(Record.currentLevel / PageSize, 0, PageCount - 1);
        Object.SetActive(true);
        Fill();
    }

    public void Close()
    {
        Click();
        Object.SetActive(false);
    }

    public void NextPage() => Turn(+1);

    public void PreviousPage() => Turn(-1);

    /// <summary>A cell's button: the position it shows on the page now.</summary>
    public void ChooseCell(int cell)
    {
        if (cell < 0 || cell >= _cells.Count || _cells[cell].Position < 0) return;
        Choose(_cells[cell].Position);
    }

    /// <summary>Opens a position as the level loader does; a locked one stays shut.</summary>
    public void Choose(int position)
    {
        if (position < 0 || position >= Count || IsLocked(position)) return;
        Click();
        Object.SetActive(false);
        var gc = Game;
        if (gc is null) return;
        if (gc.endingCard is { IsOpen: true } ending) ending.Object.SetActive(false);
        if (gc.pausePanel is { IsOpen: true } pause) pause.Object.SetActive(false);
        gc.PlayPosition(position);
    }

    /// <summary>The button of the cell showing a position on the current page, or null.</summary>
    public Button? ButtonOf(int position) => _cells.Find(c => c.Position == position && c.Root.ActiveSelf)?.Button;

    /// <summary>Whether the cell of a position on this page shows a picture of its level.</summary>
    public bool ShowsPicture(int position) => _cells.Find(c => c.Position == position) is { Picture.IsEmpty: false };

    protected override void OnFrame()
    {
        for (int i = 0; i < PicturesPerFrame && _pictures.Count > 0; i++) Picture(_pictures.Dequeue());
    }

    // ---- the page -------------------------------------------------------------------------------

    private void Turn(int by)
    {
        int page = Math.Clamp(_page + by, 0, PageCount - 1);
        Click();
        if (page == _page) return;
        _page = page;
        Fill();
    }

    private void Fill()
    {
        _pictures.Clear();
        int first = _page * PageSize;
        for (int i = 0; i < _cells.Count; i++)
        {
            var cell = _cells[i];
            int p = first + i;
            bool shown = p < Count;
            cell.Root.SetActive(shown);
            cell.Position = shown ? p : -1;
            if (!shown) continue;
            bool locked = IsLocked(p), won = IsWon(p);
            cell.Button.interactable = !locked;
            // The keyboard's focus opens on the level being played.
            cell.First.Enabled = p == Record.currentLevel;
            if (cell.Frame is not null)
            {
                cell.Frame.color = locked ? lockedTint : Color.White;
                cell.Frame.sprite = p == Record.currentLevel && currentFrame is not null ? currentFrame : frame ?? cell.Frame.sprite;
            }
            if (cell.Number is not null) cell.Number.text = (p + 1).ToString(CultureInfo.InvariantCulture);
            cell.Lock?.SetActive(locked);
            cell.Open?.SetActive(!locked && !won);
            cell.Picture?.Clear();
            if (won) _pictures.Enqueue(cell);
        }
        previousPage?.Object.SetActive(PageCount > 1);
        nextPage?.Object.SetActive(PageCount > 1);
        if (previousPage is not null) previousPage.interactable = _page > 0;
        if (nextPage is not null) nextPage.interactable = _page < PageCount - 1;
        ShowPageLabel();
    }

    private void ShowPageLabel()
    {
        if (pageLabel is null) return;
        pageLabel.Object.SetActive(PageCount > 1);
        pageLabel.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", _page + 1, PageCount);
    }

    /// <summary>The thumbnail of a won level, from its template's art (made once per template).</summary>
    private void Picture(Cell cell)
    {
        if (cell.Picture is null || cell.Position < 0 || cell.Position >= Count) return;
        int template = DataParam.createLevel.info[cell.Position].prefab;
        if (!_quadsByTemplate.TryGetValue(template, out var quads))
        {
            quads = QuadsOf(template);
            _quadsByTemplate[template] = quads;
        }
        if (quads.Length > 0) cell.Picture.Show(quads, LevelThumbnail.View);
    }

    private SpriteQuad[] QuadsOf(int template)
    {
        string path = GameController.TemplatePathPrefix + template.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Assets.Load<SceneObject>(path) is not { } level) return [];
            LevelThumbnail.Quads(level, _scratch);
            return _scratch.ToArray();
        }
        catch (ContentException e)
        {
            Log.Warning($"level select: no picture of {path}: {e.Message}");
            return [];
        }
    }

    // ---- building the cells ---------------------------------------------------------------------

    private void MakeCells()
    {
        if (grid is null || cellPrototype is null) return;
        cellPrototype.SetActive(false);
        for (int i = 0; i < PageSize; i++)
        {
            var root = Instantiate(cellPrototype, grid);
            root.Name = "Cell" + (i + 1).ToString(CultureInfo.InvariantCulture);
            if (root.GetComponent<UiRect>() is { } rect)
            {
                int col = i % columns, row = i / columns;
                rect.anchoredPosition = new Vector2((col - (columns - 1) * 0.5f) * cellPitch.X, ((rows - 1) * 0.5f - row) * cellPitch.Y);
            }
            // The prototype's binding chooses its first cell; each copy chooses its own.
            var button = root.GetComponent<Button>() ?? root.AddComponent<Button>();
            button.onClick.Clear();
            button.onClick.Add(new UiBinding(this, nameof(ChooseCell)) { argument = BindingArgument.Int, intArgument = i });
            _cells.Add(new Cell
            {
                Root = root,
                Button = button,
                First = root.GetComponent<FocusFirst>() ?? root.AddComponent<FocusFirst>(),
                Frame = root.GetComponent<Image>(),
                Picture = root.GetComponentInChildren<QuadPicture>(includeInactive: true),
                Number = root.Find("Number")?.GetComponent<Text>(),
                Lock = root.Find("Lock"),
                Open = root.Find("Open"),
            });
        }
    }

    private static void Click() => SoundController.instance?.SoundClickButton();
}
