using System.Globalization;
using System.Numerics;
using Quivora.Desktop.Dialogs;
using Quivora.Engine.Diagnostics;
using Quivora.Engine.Input;
using Quivora.Engine.Services;
using Quivora.Engine.Storage;
using Quivora.Game.Core;

namespace Quivora.Desktop.Store;

/// <summary>
/// The desktop's in-app store. It is ready a moment after the game registers its products; a purchase
/// opens a modal dialog (buy, cancel, or a declined payment) or is answered at once, as its mode says.
/// Every payment leaves a receipt in the receipts file: "pending" until the game reports the purchase
/// handled, then "complete". Pending receipts are delivered again when the store next starts, and the
/// Apple platforms' restore delivers the complete ones again. Fed real time once a frame; its callbacks
/// come from that call or from the game's own request, on the main thread.
/// </summary>
public sealed class SimulatedStore : IPurchasingService, IStoreController, IExtensionProvider, IAppleExtensions
{
    public const string ReceiptsFileName = "receipts.json";
    public const float ReadyDelay = 0.5f;
    public const string Price = "¥12.00";

    private const string PendingState = "pending";
    private const string CompleteState = "complete";

    private readonly MemoryStore _receipts;
    private readonly RuntimePlatform _platform;
    private readonly InputState? _input;
    private readonly float? _autoCancelAfter;
    private IStoreListener? _listener;
    private float _now;
    private float _readyAt = float.PositiveInfinity;
    private float _dialogOpenedAt;
    private readonly DialogPointer _pointer = new();
    private Product? _inProgress;
    private StoreDialogButton _queuedAnswer;
    private readonly HashSet<string> _reportedReceipts = new(StringComparer.Ordinal);

    /// <param name="mode">How purchases are answered.</param>
    /// <param name="receipts">Where the receipts live (receipts.json in the data directory).</param>
    /// <param name="platform">Decides whether the Apple restore exists.</param>
    /// <param name="input">The game's input, blocked while the dialog covers it.</param>
    /// <param name="autoCancelAfter">Cancel an unanswered dialog after this many seconds (no one clicks in a headless run).</param>
    public SimulatedStore(StoreMode mode, MemoryStore receipts, RuntimePlatform platform, InputState? input = null,
        float? autoCancelAfter = null)
    {
        Mode = mode;
        _receipts = receipts;
        _platform = platform;
        _input = input;
        _autoCancelAfter = autoCancelAfter;
        Products = new ProductCollection(Array.Empty<Product>());
    }

    public StoreMode Mode { get; }
    public bool IsReady { get; private set; }
    public bool IsDialogOpen { get; private set; }

    /// <summary>The product the open dialog sells.</summary>
    public Product? DialogProduct => IsDialogOpen ? _inProgress : null;

    public ProductCollection Products { get; private set; }

    /// <summary>The restore of the Apple stores; other platforms have none.</summary>
    public IAppleExtensions? Apple => _platform is RuntimePlatform.IPhonePlayer or RuntimePlatform.OSXPlayer ? this : null;

    public void Initialize(IStoreListener listener, PurchasingConfiguration configuration)
    {
        _listener = listener;
        var products = new List<Product>();
        foreach (var d in configuration.Products) products.Add(new Product(d, d.Id, availableToPurchase: true));
        Products = new ProductCollection(products);
        _readyAt = _now + ReadyDelay;
        Log.Info($"Store: simulated store starting (mode: {Mode.ToString().ToLowerInvariant()}, {products.Count} product(s)).");
    }

    /// <summary>Advances the store to <paramref name="realNow"/> seconds and answers what became due.</summary>
    public void Update(float realNow)
    {
        _now = realNow;
        if (_now >= _readyAt)
        {
            _readyAt = float.PositiveInfinity;
            BecomeReady();
        }
        if (_queuedAnswer != StoreDialogButton.None)
        {
            var answer = _queuedAnswer;
            _queuedAnswer = StoreDialogButton.None;
            Answer(answer);
        }
        if (IsDialogOpen && _autoCancelAfter is { } after && _now >= _dialogOpenedAt + after)
        {
            Log.Info($"Store: nobody answered the dialog within {after:0.#} s; cancelled.");
            Answer(StoreDialogButton.Cancel);
        }
    }

    private void BecomeReady()
    {
        if (_listener == null) return;
        if (Mode == StoreMode.Offline)
        {
            Log.Info("Store: offline; purchasing is unavailable.");
            _listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable);
            return;
        }
        IsReady = true;
        _listener.OnInitialized(this, this);
        // A purchase paid for but never reported handled (the game stopped in between) comes again.
        foreach (var (id, state, product) in Receipts())
        {
            if (state != PendingState) continue;
            Log.Info($"Store: delivering the pending purchase {id} of '{product.Id}' again.");
            Deliver(id, product);
        }
    }

    public void InitiatePurchase(Product product)
    {
        if (_listener == null || !IsReady) return;
        if (_inProgress != null)
        {
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (Products.WithId(product.Id) is not { AvailableToPurchase: true })
        {
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.ProductUnavailable);
            return;
        }
        if (product.Definition.Type == ProductType.NonConsumable && Owns(product.Id))
        {
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.DuplicateTransaction);
            return;
        }
        _inProgress = product;
        switch (Mode)
        {
            case StoreMode.Ask:
                IsDialogOpen = true;
                _dialogOpenedAt = _now;
                _pointer.Opened();
                _input?.Block(this);
                Log.Info($"Store: asking to buy '{product.Id}' for {Price}.");
                break;
            // Answered on the next update, as a store reports it.
            case StoreMode.Buy: _queuedAnswer = StoreDialogButton.Buy; break;
            case StoreMode.Cancel: _queuedAnswer = StoreDialogButton.Cancel; break;
            default: _queuedAnswer = StoreDialogButton.Decline; break;
        }
    }

    /// <summary>The purchase in progress is answered: paid for, cancelled, or declined.</summary>
    public void Answer(StoreDialogButton answer)
    {
        var product = _inProgress;
        if (product == null || answer == StoreDialogButton.None || _listener == null) return;
        _inProgress = null;
        if (IsDialogOpen)
        {
            IsDialogOpen = false;
            _input?.Unblock(this);
        }
        switch (answer)
        {
            case StoreDialogButton.Buy:
                var id = NewTransactionId();
                // The receipt is written before the game hears of it: the payment is never lost.
                _receipts.SetString(id, PendingState + " " + product.Id);
                _receipts.Save();
                Log.Info($"Store: '{product.Id}' bought for {Price} (transaction {id}).");
                Deliver(id, product);
                break;
            case StoreDialogButton.Cancel:
                Log.Info($"Store: the purchase of '{product.Id}' was cancelled.");
                _listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled);
                break;
            default:
                Log.Info($"Store: the payment for '{product.Id}' was declined.");
                _listener.OnPurchaseFailed(product, PurchaseFailureReason.PaymentDeclined);
                break;
        }
    }

    public void RestoreTransactions(Action<bool> callback)
    {
        if (_listener == null || !IsReady)
        {
            callback(false);
            return;
        }
        foreach (var (id, state, product) in Receipts())
        {
            if (state != CompleteState || product.Definition.Type != ProductType.NonConsumable) continue;
            Log.Info($"Store: restoring '{product.Id}' (transaction {id}).");
            _listener.ProcessPurchase(new PurchaseEventArgs(product));
        }
        callback(true);
    }

    /// <summary>
    /// The game's pointer this frame: a release on one of the dialog's buttons answers it. The release
    /// that opened the dialog is not one of them.
    /// </summary>
    public void HandlePointer(InputState input, float width, float height)
    {
        if (IsDialogOpen && _pointer.Released(input)) Tap(input.PointerPosition, new Vector2(width, height));
    }

    /// <summary>A click at <paramref name="point"/> in a game area of <paramref name="areaSize"/> pixels; true when it answered the dialog.</summary>
    public bool Tap(Vector2 point, Vector2 areaSize)
    {
        if (!IsDialogOpen) return false;
        var button = StoreDialogLayout.HitTest(point, areaSize.X, areaSize.Y);
        if (button == StoreDialogButton.None) return false;
        Answer(button);
        return true;
    }

    private void Deliver(string id, Product product)
    {
        if (_listener!.ProcessPurchase(new PurchaseEventArgs(product)) != PurchaseProcessingResult.Complete) return;
        _receipts.SetString(id, CompleteState + " " + product.Id);
        _receipts.Save();
    }

    public bool Owns(string productId)
    {
        foreach (var (_, _, product) in Receipts())
            if (string.Equals(product.Id, productId, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The receipts of the products registered now, in transaction order; others are skipped with a log line.</summary>
    private List<(string Id, string State, Product Product)> Receipts()
    {
        var list = new List<(string, string, Product)>();
        var keys = new List<string>(_receipts.Keys);
        keys.Sort(StringComparer.Ordinal);
        foreach (var id in keys)
        {
            var text = _receipts.GetString(id, "");
            var space = text.IndexOf(' ');
            var state = space > 0 ? text[..space] : "";
            var product = space > 0 ? Products.WithId(text[(space + 1)..]) : null;
            if (product == null || (state != PendingState && state != CompleteState))
            {
                if (_reportedReceipts.Add(id))
                    Log.Warning($"Store: receipt {id} (\"{text}\") names no product of this game or no state; left as it is.");
                continue;
            }
            list.Add((id, state, product));
        }
        return list;
    }

    private string NewTransactionId()
    {
        var n = _receipts.Keys.Count + 1;
        string id;
        do id = "T" + (n++).ToString("D6", CultureInfo.InvariantCulture);
        while (_receipts.HasKey(id));
        return id;
    }
}
