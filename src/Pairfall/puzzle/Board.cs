using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Brindle.Sound;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Puzzle;

/// <summary>
/// The puzzle board: one tile per cell, margin included, in index order (row × cols + col, row 0 at the bottom).
/// The rules live in plain classes (<see cref="CellGrid"/>, <see cref="ConnectionSearch"/>, <see cref="PairList"/>,
/// <see cref="Shifts"/>); the board holds the tiles, keeps the grid in step with them and adds what is seen and heard.
/// The partial files hold the search, the pair list with hints and shuffles, the shifts and the taps.
/// </summary>
public sealed partial class Board : Component
{
    public const float ITEM_W = 0.58f;
    public const float ITEM_H = 0.72f;
    /// <summary>How far outside the tiles' edge a path through the margin runs, in world units.</summary>
    public const float MARGIN_GAP = 0.1f;

    private Action<Item, Item>? _onItemMatched;
    private Action? _onMatchedAll;
    private Action<int>? _onResultCount;
    private readonly SceneObject? _selectedSign;
    private readonly SceneTemplate? _tileTemplate;
    private readonly LineDisplay? _lineRenderer;
    private int _resultCount;
    private readonly AudioAsset? _sfxSelect;
    private readonly AudioAsset? _sfxMissed;
    private readonly AudioAsset? _sfxMatched;
    private readonly AudioAsset? _sfxMixing;
    private readonly List<Sprite> _blocks = new();
    private ItemAsset? _itemAsset;
    private Item? _selectedItem;
    private GameMode _mode = GameMode.Hard;
    private Status _status = Status.None;
    private int _remainItems;
    private int _bgIndex;
    private int _rows = 1;
    private int _cols = 1;
    private SceneObject? _hintGO_1;
    private SceneObject? _hintGO_2;
    private readonly List<Item> _items = new();
    private readonly List<Item> _bottomLine = new();
    // In step with the grid's value lists, which the recount reads: whatever lists or unlists a tile here does it there too.
    private readonly Dictionary<int, List<Item>> _itemsByVal = new();
    private readonly List<Pair> _resultPairs = new();

    // The tiles' values and shown flags as the rules read them; each tile writes its own cell.
    private CellGrid _cells = new(1, 1, 0);
    private ConnectionSearch _search;
    private Shifts _shifts;
    private readonly PairList _pairList = new();

    // The running removal owns its two tiles until its shift and recount are done.
    private Routine? _removal;
    private Item? _removing1;
    private Item? _removing2;
    // A hint asked for during a removal waits for its recount: the pair list is from before it.
    private bool _hintAfterRemoval;

    /// <summary>What the board works with, handed over by the scene: tiles, marker, line, blocks, sounds and hooks.</summary>
    internal sealed class References
    {
        public required SceneTemplate TileTemplate { get; init; }
        public SceneObject? SelectedSign { get; init; }
        public LineDisplay? LineRenderer { get; init; }
        public required IReadOnlyList<Sprite> Blocks { get; init; }
        public AudioAsset? SfxSelect { get; init; }
        public AudioAsset? SfxMissed { get; init; }
        public AudioAsset? SfxMatched { get; init; }
        public AudioAsset? SfxMixing { get; init; }
        /// <summary>The controller's current level; level 1 when none is given.</summary>
        public Func<int>? LevelSource { get; init; }
        /// <summary>Plays a sound effect; the sound library when none is given.</summary>
        public Action<AudioAsset>? SfxPlayer { get; init; }
    }

    internal Board(References refs)
    {
        _tileTemplate = refs.TileTemplate;
        _selectedSign = refs.SelectedSign;
        _lineRenderer = refs.LineRenderer;
        _blocks.AddRange(refs.Blocks);
        _sfxSelect = refs.SfxSelect;
        _sfxMissed = refs.SfxMissed;
        _sfxMatched = refs.SfxMatched;
        _sfxMixing = refs.SfxMixing;
        LevelSource = refs.LevelSource ?? (static () => 1);
        SfxPlayer = refs.SfxPlayer ?? (static a => SoundManager.SFX_Play(a));
        UseGrid(_cells);
    }

    public static Board? Instance { get; private set; }

    static Board() => ProcessState.Register(ResetStatics);

    internal static void ResetStatics() => Instance = null;

    /// <summary>The controller's current level, as the scene handed it over.</summary>
    public Func<int> LevelSource { get; }

    internal Action<AudioAsset> SfxPlayer { get; }

    public Status Status => _status;
    public GameMode Mode => _mode;
    public int Rows => _rows;
    public int Cols => _cols;
    public int ResultCount => _resultCount;
    public int BlockCount => _blocks.Count;
    public IReadOnlyList<Item> Items => _items;
    public IReadOnlyList<Pair> ResultPairs => _resultPairs;
    internal CellGrid Cells => _cells;
    internal Item? SelectedItem => _selectedItem;
    internal SceneObject? SelectedSign => _selectedSign;
    internal LineDisplay? LineRenderer => _lineRenderer;
    internal SceneObject? HintObject1 => Alive(_hintGO_1);
    internal SceneObject? HintObject2 => Alive(_hintGO_2);
    internal bool IsRemoving => _removal is { IsRunning: true };

    protected internal override void Awake() => Instance = this;

    protected internal override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetItemAsset(ItemAsset itemAsset) => _itemAsset = itemAsset;
    public void SetItemMatchListener(Action<Item, Item> listener) => _onItemMatched += listener;
    public void SetMatchedAllListener(Action listener) => _onMatchedAll += listener;
    public void SetResultCountListener(Action<int> listener) => _onResultCount += listener;

    public void Init(GameConfig config)
    {
        _rows = config.Rows;
        _cols = config.Cols;
        _mode = config.Mode;
    }

    public void Run() => _status = Status.Playing;
    public void Pause() => _status = Status.Pause;
    public void Win() => _status = Status.Win;
    public void Lose() => _status = Status.Lose;

    /// <summary>Deals a new board; its number is the deal of its block and the frame it was dealt at.</summary>
    public void Load()
    {
        // The block is drawn before the reseed, from whatever state the generator is in.
        var bgIndex = Engine.Random.Range(0, _blocks.Count);
        var seed = DealNumber.Wrap(Engine.FrameCount);
        var values = GenerateValues();
        CreateItems(values, bgIndex);
        // Numbers name the game's first nine levels; a board on a level past them has none rather than another's.
        var level = LevelSource();
        Deal = level > DealNumber.LEVELS
            ? null
            : DealNumber.Of(_mode == GameMode.Hard ? 1 : 0, Math.Max(level, 1), Math.Clamp(bgIndex, 0, DealNumber.BLOCKS - 1), seed);
        ShufflesFromDeal = false;
    }

    /// <summary>
    /// Deals the board of a deal number, for the mode and level it names (the caller has set them up): the same
    /// number gives the same board everywhere, and so do its shuffles.
    /// </summary>
    public void Load(DealNumber deal)
    {
        var bgIndex = _blocks.Count == 0 ? 0 : deal.Block % _blocks.Count;
        CreateItems(Dealer.Deal(_rows, _cols, deal), bgIndex);
        Deal = deal;
        ShufflesFromDeal = true;
    }

    /// <summary>The number of the deal on the board; none for a board continued from before deal numbers.</summary>
    public DealNumber? Deal { get; private set; }

    /// <summary>Whether shuffles draw from the deal (a board dealt by its number) rather than the engine's generator.</summary>
    public bool ShufflesFromDeal { get; private set; }

    /// <summary>Names the deal of a board built from saved codes.</summary>
    public void SetDeal(DealNumber? deal, bool shufflesFromDeal)
    {
        Deal = deal;
        ShufflesFromDeal = deal != null && shufflesFromDeal;
    }

    internal List<int> GenerateValues()
    {
        // A run older than the deal numbers' seeds (eleven days at 30 frames a second) starts them over.
        Engine.Random.Reseed(DealNumber.Wrap(Engine.FrameCount));
        return Dealer.Deal(_rows, _cols, Engine.Random);
    }

    internal static void GenPair(int numVal, int numPair, List<int> vals) => Dealer.GenPair(numVal, numPair, vals);

    /// <summary>Builds the tiles from cell codes (value × 10, plus 1 when shown) and a block index.</summary>
    public void CreateItems(IReadOnlyList<int> values, int bgIndex)
    {
        Owner.LocalPosition = Vector3.Zero;
        var block = bgIndex >= 0 && bgIndex < _blocks.Count ? _blocks[bgIndex] : null;
        _remainItems = 0;
        _bgIndex = bgIndex;
        UseGrid(new CellGrid(_rows, _cols, values.Count));
        for (var i = 0; i < values.Count; i++)
        {
            var code = values[i];
            var tile = _tileTemplate != null ? Owner.Instantiate(_tileTemplate) : Owner.CreateChild("Item");
            var row = i / _cols;
            var col = i % _cols;
            tile.LocalPosition = CellPosition(row, col);
            var item = tile.GetComponent<Item>() ?? tile.AddComponent<Item>();
            item.Index = i;
            item.Row = row;
            item.Col = col;
            item.Value = code / 10;
            item.Icon = _itemAsset?.Get(code / 10);
            item.Block = block;
            item.Attach(_cells);
            _items.Add(item);
            if (row == 1 || row == 2) _bottomLine.Add(item);
            if (code % 10 < 1)
            {
                HideItem(item);
            }
            else
            {
                _remainItems++;
                ShowItem(item);
            }
        }
        CountResult();
        _selectedItem = null;
        _selectedSign?.SetActive(false);
        StartRoutine(DelayAlign());
    }

    /// <summary>A cell's place relative to the board, in world units.</summary>
    internal Vector3 CellPosition(int row, int col) => CellPosition(_rows, _cols, row, col);

    /// <summary>A cell's place relative to a board of the given size, in world units.</summary>
    public static Vector3 CellPosition(int rows, int cols, int row, int col)
    {
        var x = col * 0.59f - cols * 0.59f * 0.5f + 0.29f;
        var y = row * 0.73f - rows * 0.73f * 0.5f + 0.36f - 0.3f + 0.06f;
        var z = row * 0.01f + col * -0.0001f;
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// How far a path's corner at a cell is drawn from that cell's tile: nothing inside the board; at a margin cell
    /// the corner comes in to just outside the tiles, so a path through the margin runs close along the board's edge
    /// and stays in the room the layout keeps around it.
    /// </summary>
    public static Vector3 PathPull(int rows, int cols, int row, int col)
    {
        if (rows < 3 || cols < 3) return Vector3.Zero;
        var p = CellPosition(rows, cols, row, col);
        var inner = CellPosition(rows, cols, Math.Clamp(row, 1, rows - 2), Math.Clamp(col, 1, cols - 2));
        var x = col == 0 ? inner.X - ITEM_W * 0.5f - MARGIN_GAP : col == cols - 1 ? inner.X + ITEM_W * 0.5f + MARGIN_GAP : p.X;
        var y = row == 0 ? inner.Y - ITEM_H * 0.5f - MARGIN_GAP : row == rows - 1 ? inner.Y + ITEM_H * 0.5f + MARGIN_GAP : p.Y;
        return new Vector3(x - p.X, y - p.Y, 0f);
    }

    internal IEnumerator DelayAlign()
    {
        yield return new WaitSeconds(0.05f);
        Owner.LocalPosition = _mode == GameMode.Easy ? new Vector3(0f, 0.6f, 0f) : Vector3.Zero;
    }

    internal void ShowItem(Item item)
    {
        if (!_itemsByVal.TryGetValue(item.Value, out var list))
        {
            list = new List<Item>(4);
            _itemsByVal[item.Value] = list;
        }
        list.Add(item);
        if (item.Cells == _cells) _cells.List(item.Index);
        item.Show();
    }

    internal void HideItem(Item item)
    {
        if (_itemsByVal.TryGetValue(item.Value, out var list)) list.Remove(item);
        if (item.Cells == _cells) _cells.Unlist(item.Value, item.Index);
        item.Hide();
    }

    /// <summary>Removes every tile. Status, mode, size, block index and hint references stay.</summary>
    public void Clear()
    {
        // A removal still drawing would otherwise resume on destroyed tiles.
        StopRemoval();
        _hintAfterRemoval = false;
        foreach (var item in _items)
            if (!item.IsDestroyed) item.Owner.Destroy();
        _itemsByVal.Clear();
        _items.Clear();
        _bottomLine.Clear();
        _resultPairs.Clear();
        _pairList.Clear();
        UseGrid(new CellGrid(1, 1, 0));
        _beforeRemoval = null;
        _resultCount = 0;
        _remainItems = 0;
        _selectedItem = null;
        _selectedSign?.SetActive(false);
    }

    public List<int> GetItemValues()
    {
        var codes = new List<int>(_items.Count);
        foreach (var item in _items) codes.Add(item.Value * 10 + (item.IsShow ? 1 : 0));
        return codes;
    }

    /// <summary>
    /// The cell codes as they were before the running removal: a pair already taken off but not yet shifted is
    /// put back, so a stored game is always a settled board. pairTaken tells whether that was needed.
    /// </summary>
    internal List<int> GetSettledItemValues(out bool pairTaken)
    {
        var codes = GetItemValues();
        pairTaken = false;
        if (_removing1 is { IsHide: true } a && _removing2 is { IsHide: true } b)
        {
            codes[a.Index] = a.Value * 10 + 1;
            codes[b.Index] = b.Value * 10 + 1;
            pairTaken = true;
        }
        return codes;
    }

    public int GetBGIndex() => _bgIndex;

    public int GetRemainItem() => _remainItems;

    internal IReadOnlyList<Item> ItemsOfValue(int value) => _itemsByVal.TryGetValue(value, out var list) ? list : Array.Empty<Item>();

    [MemberNotNull(nameof(_search), nameof(_shifts))]
    private void UseGrid(CellGrid cells)
    {
        _cells = cells;
        _search = new ConnectionSearch(cells);
        _shifts = new Shifts(cells, MoveTile);
    }

    private static SceneObject? Alive(SceneObject? o) => o is { IsDestroyed: false } ? o : null;

    private void PlaySfx(AudioAsset? asset)
    {
        if (asset != null) SfxPlayer(asset);
    }
}
