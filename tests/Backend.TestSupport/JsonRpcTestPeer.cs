/*
 * Answers JSON-RPC contract calls from in-memory wallets and tokens, so a client can be tested
 * without a real node. StartAsync builds the peer and its server together; a test then fills the
 * fixture and sets Fault. Each POST reaches AnswerAsync, which names the function from the call
 * data, records the request, and either plays the chosen fault or lets Answer encode the fixture's
 * value as ABI hex. Handlers can run at the same time, so the request list is written and copied
 * under one lock.
 */
using System.Globalization;
using System.Net.Security;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Nethereum.ABI;
using Nethereum.Util;

namespace Backend.TestSupport;

/// <summary>What one endpoint does with one call instead of answering it.</summary>
public enum RpcFault { None, Revert, TooManyRequests, ServerError, CloseConnection, Hang, MalformedBody, EmptyResult, Oversized }

/// <summary>One "eth_call" as an endpoint received it.</summary>
public sealed record RpcRequest(int Endpoint, string To, string Function, string Data);

/// <summary>
/// Six JSON-RPC endpoints of one chain on a loopback HTTPS server, each at its own path that carries a made-up key.
/// They serve the rewards contract's seven view functions from a fixture of wallets and tokens (a call to any
/// other address answers an empty result, as a node does), record every request, and play the fault that
/// <see cref="Fault"/> picks for an endpoint and function.
/// </summary>
public sealed class JsonRpcTestPeer : IAsyncDisposable
{
    public const int EndpointCount = 6;
    public const string Contract = "0x5aAeb6053F3E94C9b9A09f33669435E7Ef1BeAed";

    /// <summary>
    /// The exact text is hashed into the selector, so a space or a short type name such as uint
    /// would produce a different key and the call would go unrecognized.
    /// </summary>
    static readonly string[] Signatures =
    [
        "getAddressAssociations(address)", "getAssociationCount(address)", "getAssociationByAddressIndex(address,uint256)",
        "tokenURI(uint256)", "ownerOf(uint256)", "gameplayLock()", "items(uint256)",
    ];

    /// <summary>
    /// A selector is the first four bytes of the signature's Keccak hash, hence eight hex digits
    /// without 0x: 6352211e maps to "ownerOf".
    /// </summary>
    static readonly Dictionary<string, string> FunctionsBySelector = Signatures.ToDictionary(
        signature => new Sha3Keccack().CalculateHash(signature)[..8], signature => signature[..signature.IndexOf('(')]);

    readonly object _gate = new();
    readonly List<RpcRequest> _requests = [];
    /// <summary>
    /// Null until StartAsync assigns it; the private constructor keeps callers from getting a peer
    /// before that.
    /// </summary>
    LoopbackHttpsServer _server = null!;

    JsonRpcTestPeer()
    {
    }

    /// <summary>The six endpoints, in rotation order.</summary>
    public string[] Urls { get; private set; } = [];

    public RemoteCertificateValidationCallback TrustThisPeerOnly => _server.TrustThisPeerOnly;

    /// <summary>Token ids by wallet address (any case).</summary>
    public Dictionary<string, List<BigInteger>> Wallets { get; } = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// An id missing here makes tokenURI, ownerOf and items throw in the handler instead of
    /// answering; Dob becomes the first word of the items answer.
    /// </summary>
    public Dictionary<BigInteger, (string Uri, string Owner, long Dob)> Tokens { get; } = new();

    public long GameplayLock { get; set; }

    /// <summary>Picks what an endpoint does with a call of a function; by default every endpoint answers.</summary>
    public Func<int, string, RpcFault> Fault { get; set; } = (_, _) => RpcFault.None;

    public IReadOnlyList<RpcRequest> Requests
    {
        // Returns a copy, so a test can enumerate it while later calls are still being recorded.
        get { lock (_gate) return _requests.ToList(); }
    }

    public static async Task<JsonRpcTestPeer> StartAsync()
    {
        // The peer has to exist before the server because the route's handler captures it.
        var peer = new JsonRpcTestPeer();
        peer._server = await LoopbackHttpsServer.StartAsync(app =>
            app.MapPost("/node/{endpoint:int}/{key}", (HttpContext context, int endpoint) => peer.AnswerAsync(context, endpoint)));
        // The port is known only once the server has started. Index 2 gives a path of
        // /node/2/key-2, and the handler reads the index back from it to tell the endpoints apart.
        peer.Urls = Enumerable.Range(0, EndpointCount)
            .Select(i => $"https://{peer._server.Host}/node/{i.ToString(CultureInfo.InvariantCulture)}/key-{i.ToString(CultureInfo.InvariantCulture)}")
            .ToArray();
        return peer;
    }

    /// <summary>
    /// Matches the whole string, case included, and gives -1 for a URL that is not in Urls.
    /// </summary>
    public int EndpointOf(string url) => Array.IndexOf(Urls, url);

    async Task AnswerAsync(HttpContext context, int endpoint)
    {
        using var document = await JsonDocument.ParseAsync(context.Request.Body);
        var call = document.RootElement.GetProperty("params")[0];
        string to = call.GetProperty("to").GetString()!, data = call.GetProperty("data").GetString()!;
        // Skips "0x" and takes the eight selector digits; an unknown selector is recorded as "?"
        // and later answers an empty result.
        string function = FunctionsBySelector.GetValueOrDefault(data[2..10], "?");
        // Recorded before the fault is chosen, so calls that are refused, cut off or left hanging
        // show up in Requests too.
        lock (_gate) _requests.Add(new RpcRequest(endpoint, to, function, data));

        context.Response.ContentType = "application/json";
        // None has no case here, so it drops out of the switch to the normal answer.
        switch (Fault(endpoint, function))
        {
            case RpcFault.Revert:
                // A revert arrives with status 200 and an error member, so the client can tell it
                // only from the body.
                await context.Response.WriteAsync("""{"jsonrpc":"2.0","id":1,"error":{"code":3,"message":"execution reverted"}}""");
                return;
            case RpcFault.TooManyRequests or RpcFault.ServerError:
                context.Response.StatusCode = Fault(endpoint, function) == RpcFault.TooManyRequests ? 429 : 500;
                return;
            case RpcFault.CloseConnection:
                context.Abort();
                return;
            case RpcFault.Hang:
                // Waits until the client disconnects; the empty continuation absorbs the
                // cancellation so that the handler ends without an exception.
                await Task.Delay(Timeout.Infinite, context.RequestAborted).ContinueWith(_ => { });
                return;
            case RpcFault.MalformedBody:
                // The JSON stops right after the colon of "result", so the status is 200 but
                // parsing fails.
                await context.Response.WriteAsync("""{"jsonrpc":"2.0","id":1,"result":""");
                return;
            case RpcFault.EmptyResult:
                await context.Response.WriteAsync(Result("0x"));
                return;
            case RpcFault.Oversized:
                // Two mebi hex digits after 0x, which stand for 1 MiB of decoded data.
                await context.Response.WriteAsync(Result("0x" + new string('0', 2 * 1024 * 1024)));
                return;
        }
        // Case is ignored because an address may be sent in checksum or lower case. The arguments
        // begin at index 10, after 0x and the selector.
        string result = string.Equals(to, Contract, StringComparison.OrdinalIgnoreCase) ? Answer(function, data[10..]) : "0x";
        await context.Response.WriteAsync(Result(result));
    }

    string Answer(string function, string arguments)
    {
        var encoder = new ABIEncode();
        // Each argument word is 64 hex digits with the address right-aligned, so 24 padding digits
        // are skipped and the last 40 kept.
        string Address(int word) => "0x" + arguments.Substring(word * 64 + 24, 40);
        // The leading zero keeps the number positive: without it, a word starting with f would be
        // parsed as negative.
        BigInteger Number(int word) => BigInteger.Parse("0" + arguments.Substring(word * 64, 64), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        // An unknown wallet counts as holding nothing, so its list is empty and its count 0, while
        // asking it for any index throws.
        List<BigInteger> Held(string wallet) => Wallets.GetValueOrDefault(wallet) ?? [];
        byte[] encoded = function switch
        {
            "getAddressAssociations" => encoder.GetABIEncoded(new ABIValue("uint256[]", Held(Address(0)))),
            "getAssociationCount" => encoder.GetABIEncoded(new ABIValue("uint256", new BigInteger(Held(Address(0)).Count))),
            "getAssociationByAddressIndex" => encoder.GetABIEncoded(new ABIValue("uint256", Held(Address(0))[(int)Number(1)])),
            "tokenURI" => encoder.GetABIEncoded(new ABIValue("string", Tokens[Number(0)].Uri)),
            "ownerOf" => encoder.GetABIEncoded(new ABIValue("address", Tokens[Number(0)].Owner)),
            "gameplayLock" => encoder.GetABIEncoded(new ABIValue("uint32", GameplayLock)),
            "items" => encoder.GetABIEncoded(
                new ABIValue("uint256", new BigInteger(Tokens[Number(0)].Dob)), new ABIValue("uint256", BigInteger.Zero),
                new ABIValue("uint256", BigInteger.Zero), new ABIValue("uint256", BigInteger.Zero), new ABIValue("bool", false)),
            _ => [],
        };
        return "0x" + Convert.ToHexString(encoded).ToLowerInvariant();
    }

    /// <summary>
    /// Needs no escaping because the callers pass only 0x and hex digits.
    /// </summary>
    static string Result(string hex) => "{\"jsonrpc\":\"2.0\",\"id\":1,\"result\":\"" + hex + "\"}";

    public ValueTask DisposeAsync() => _server.DisposeAsync();
}
