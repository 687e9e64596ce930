using System.Globalization;
using System.Net.Http.Headers;
using System.Net.Security;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Nethereum.ABI.ABIDeserialisation;
using Nethereum.ABI.FunctionEncoding;
using Nethereum.ABI.Model;
using Nethereum.Util;

namespace Ostrel.ContractClient;

/// <summary>What one endpoint answered: the call's result as text, or an error text starting "RPC Error:".</summary>
public sealed record ContractReply(bool IsError, string Text)
{
    public const string ErrorPrefix = "RPC Error:";

    internal static ContractReply Data(string text) => new(false, text);

    internal static ContractReply Error(string why) => new(true, ErrorPrefix + " " + why);
}

/// <summary>A call that cannot be made at all, whichever endpoint it went to: an unknown function, arguments that do not parse.</summary>
public sealed class ContractCallException(string message) : Exception(message);

/// <summary>Settings of the contract-call client; production uses the defaults.</summary>
public sealed class ContractCallClientOptions
{
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>The largest reply read: a view call's answer is small, and a runaway one must not fill the memory.</summary>
    public long MaxReplyBytes { get; init; } = 1024 * 1024;

    /// <summary>The time the timeout runs on; tests hand in one they move.</summary>
    public TimeProvider Time { get; init; } = TimeProvider.System;

    /// <summary>
    /// Replaces the platform's certificate check for this client only. Leave it unset in production; tests set it to
    /// accept exactly their own loopback certificate.
    /// </summary>
    public RemoteCertificateValidationCallback? ServerCertificateValidation { get; init; }
}

/// <summary>
/// Reads a view function of a contract over JSON-RPC: encodes the call from the contract's ABI, posts one
/// "eth_call" on the latest block to the endpoint, and renders the decoded result as text: an integer in decimal,
/// an address or a string as it is, a bool as "true" or "false", a list as a JSON array of those texts, several
/// outputs as a JSON object named by the outputs. Whatever goes wrong at the endpoint (no connection, a timeout, a
/// status other than 2xx, a reply that is no JSON-RPC answer, an error answer such as a revert, an empty or too short
/// result) comes back as an error reply, so the caller can try another endpoint; a call that cannot be built throws
/// <see cref="ContractCallException"/>. Nothing is logged here: the caller decides, and an endpoint's address, which
/// often carries a key, appears in an error text as its scheme and host only.
/// </summary>
public sealed class ContractCallClient : IDisposable
{
    const int WordBytes = 32;

    readonly ContractCallClientOptions _options;
    readonly HttpClient _http;

    public ContractCallClient(ContractCallClientOptions? options = null)
    {
        _options = options ?? new ContractCallClientOptions();
        var handler = new SocketsHttpHandler();
        if (_options.ServerCertificateValidation is { } validation)
            handler.SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = validation };
        _http = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>True for "0x" and 40 hexadecimal digits, all of one case or with a valid mixed-case checksum.</summary>
    public static bool IsValidAddress(string? text)
    {
        if (text is null || text.Length != 42 || !text.StartsWith("0x", StringComparison.Ordinal)) return false;
        var digits = text.AsSpan(2);
        foreach (char c in digits) if (!char.IsAsciiHexDigit(c)) return false;
        bool anyLower = false, anyUpper = false;
        foreach (char c in digits)
        {
            anyLower |= char.IsAsciiLetterLower(c);
            anyUpper |= char.IsAsciiLetterUpper(c);
        }
        return !(anyLower && anyUpper) || new AddressUtil().IsChecksumAddress(text);
    }

    /// <summary>The endpoint as a log line may show it: its scheme and host (and port), never its path or query.</summary>
    public static string EndpointName(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.GetLeftPart(UriPartial.Authority) : "(not a URL)";

    /// <param name="chain">The chain's name, as the caller knows it; the endpoint serves one chain.</param>
    /// <param name="network">The network's name, as the caller knows it.</param>
    /// <param name="argsJson">A JSON array of the arguments as texts; "" (the JSON empty string) and "[]" are none.</param>
    public async Task<ContractReply> CallAsync(string chain, string network, string contract, string abiJson, string method,
        string argsJson, string rpcUrl, CancellationToken cancellationToken = default)
    {
        var function = FindFunction(abiJson, method);
        string data = Encode(function, ParseArguments(argsJson, function));
        if (!IsValidAddress(contract)) throw new ContractCallException($"the contract address \"{contract}\" is not an address");
        if (!Uri.TryCreate(rpcUrl, UriKind.Absolute, out var endpoint) || endpoint.Scheme != Uri.UriSchemeHttps)
            return ContractReply.Error($"{EndpointName(rpcUrl)} is not an https endpoint");

        string? result;
        try
        {
            result = await PostAsync(endpoint, contract, data, cancellationToken).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            throw;
        }
        catch (EndpointFailure failure)
        {
            return ContractReply.Error(failure.Message);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            string why = e is OperationCanceledException ? $"no answer within {_options.Timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture)} s" : e.Message;
            return ContractReply.Error($"{EndpointName(rpcUrl)}: {Hide(why, rpcUrl)}");
        }
        return Decode(function, result, EndpointName(rpcUrl));
    }

    public void Dispose() => _http.Dispose();

    static FunctionABI FindFunction(string abiJson, string method)
    {
        ContractABI abi;
        try
        {
            abi = new ABIJsonDeserialiser().DeserialiseContract(abiJson);
        }
        catch (Exception e)
        {
            throw new ContractCallException("the ABI does not read: " + e.Message);
        }
        var found = abi.Functions.Where(f => f.Name == method).ToArray();
        return found.Length switch
        {
            1 => found[0],
            0 => throw new ContractCallException($"the ABI has no function \"{method}\""),
            _ => throw new ContractCallException($"the ABI has {found.Length} functions named \"{method}\""),
        };
    }

    static object[] ParseArguments(string argsJson, FunctionABI function)
    {
        var inputs = function.InputParameters ?? [];
        string[] texts;
        try
        {
            using var document = JsonDocument.Parse(string.IsNullOrWhiteSpace(argsJson) ? "[]" : argsJson);
            var root = document.RootElement;
            texts = root.ValueKind switch
            {
                JsonValueKind.String when root.GetString() == "" => [],
                JsonValueKind.Array => root.EnumerateArray().Select(item => item.ValueKind == JsonValueKind.String
                    ? item.GetString()!
                    : throw new ContractCallException($"the arguments of {function.Name} are not texts")).ToArray(),
                _ => throw new ContractCallException($"the arguments of {function.Name} are not a JSON array"),
            };
        }
        catch (JsonException e)
        {
            throw new ContractCallException($"the arguments of {function.Name} are not JSON: {e.Message}");
        }
        if (texts.Length != inputs.Length)
            throw new ContractCallException($"{function.Name} takes {inputs.Length} arguments, not {texts.Length}");
        return inputs.Select((input, i) => Argument(function.Name, input.Type, texts[i])).ToArray();
    }

    static object Argument(string function, string type, string text)
    {
        if (type == "address")
            return IsValidAddress(text) ? text : throw new ContractCallException($"\"{text}\" given to {function} is not an address");
        if (type.StartsWith("uint", StringComparison.Ordinal) || type.StartsWith("int", StringComparison.Ordinal))
        {
            if (BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
                && (number.Sign >= 0 || type[0] == 'i'))
                return number;
            throw new ContractCallException($"\"{text}\" given to {function} is not a {type}");
        }
        return type switch
        {
            "string" => text,
            "bool" when text is "true" or "false" => text == "true",
            _ => throw new ContractCallException($"{function}'s argument of type {type} cannot be given as text"),
        };
    }

    static string Encode(FunctionABI function, object[] values)
    {
        try
        {
            return new FunctionCallEncoder().EncodeRequest(function.Sha3Signature, function.InputParameters ?? [], values);
        }
        catch (Exception e) when (e is not ContractCallException)
        {
            throw new ContractCallException($"the arguments of {function.Name} do not encode: {e.Message}");
        }
    }

    async Task<string> PostAsync(Uri endpoint, string contract, string data, CancellationToken cancellationToken)
    {
        string name = endpoint.GetLeftPart(UriPartial.Authority);
        var body = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
        {
            ["jsonrpc"] = "2.0",
            ["id"] = 1,
            ["method"] = "eth_call",
            ["params"] = new object[] { new Dictionary<string, string> { ["to"] = contract, ["data"] = data }, "latest" },
        });
        using var attempt = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        using var deadline = new CancellationTokenSource(_options.Timeout, _options.Time);
        using var link = deadline.Token.Register(attempt.Cancel);
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var request = new HttpRequestMessage(HttpMethod.Post, endpoint) { Content = content };
        using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, attempt.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode)
            throw new EndpointFailure($"{name} answered with status {((int)response.StatusCode).ToString(CultureInfo.InvariantCulture)}");
        var reply = await ReadBoundedAsync(response, attempt.Token).ConfigureAwait(false)
            ?? throw new EndpointFailure($"{name} answered with more than {_options.MaxReplyBytes.ToString(CultureInfo.InvariantCulture)} bytes");
        try
        {
            using var document = JsonDocument.Parse(reply);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new EndpointFailure($"{name} answered with no JSON-RPC reply");
            if (root.TryGetProperty("error", out var error) && error.ValueKind != JsonValueKind.Null)
            {
                string message = error.ValueKind == JsonValueKind.Object && error.TryGetProperty("message", out var text) && text.ValueKind == JsonValueKind.String
                    ? text.GetString()!
                    : error.GetRawText();
                throw new EndpointFailure($"{name} answered with an error: {message}");
            }
            if (root.TryGetProperty("result", out var result) && result.ValueKind == JsonValueKind.String) return result.GetString()!;
            throw new EndpointFailure($"{name} answered without a result");
        }
        catch (JsonException)
        {
            throw new EndpointFailure($"{name} answered with malformed JSON");
        }
    }

    async Task<byte[]?> ReadBoundedAsync(HttpResponseMessage response, CancellationToken cancellationToken)
    {
        if (response.Content.Headers.ContentLength > _options.MaxReplyBytes) return null;
        await using var stream = await response.Content.ReadAsStreamAsync(cancellationToken).ConfigureAwait(false);
        var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellationToken).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > _options.MaxReplyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    static ContractReply Decode(FunctionABI function, string result, string endpoint)
    {
        var outputs = function.OutputParameters ?? [];
        string hex = result.StartsWith("0x", StringComparison.OrdinalIgnoreCase) ? result[2..] : result;
        // An empty result is what a node gives for a call to no contract or a revert without a reason; decoded, it
        // would read as zero.
        if (hex.Length == 0) return ContractReply.Error($"{endpoint} answered with an empty result");
        if (hex.Length % 2 != 0 || !hex.All(char.IsAsciiHexDigit) || hex.Length / 2 < WordBytes * outputs.Length)
            return ContractReply.Error($"{endpoint} answered with a result too short for {function.Name}'s outputs");
        List<ParameterOutput> decoded;
        try
        {
            decoded = new FunctionCallDecoder().DecodeDefaultData("0x" + hex, outputs);
        }
        catch (Exception e)
        {
            return ContractReply.Error($"{endpoint} answered with a result that does not decode for {function.Name}: {e.Message}");
        }
        if (decoded.Count == 1) return ContractReply.Data(Text(decoded[0].Result));
        var named = new Dictionary<string, object?>();
        for (int i = 0; i < decoded.Count; i++)
        {
            string key = string.IsNullOrEmpty(decoded[i].Parameter.Name) ? i.ToString(CultureInfo.InvariantCulture) : decoded[i].Parameter.Name;
            named[key] = Value(decoded[i].Result);
        }
        return ContractReply.Data(JsonSerializer.Serialize(named));
    }

    // One decoded value as the reply shows it: a list as a JSON array, everything else as text.
    static string Text(object? value) => Value(value) switch
    {
        string text => text,
        var other => JsonSerializer.Serialize(other),
    };

    static object? Value(object? value) => value switch
    {
        null => "",
        BigInteger number => number.ToString(CultureInfo.InvariantCulture),
        bool flag => flag ? "true" : "false",
        string text => text,
        byte[] bytes => "0x" + Convert.ToHexString(bytes).ToLowerInvariant(),
        System.Collections.IEnumerable list => list.Cast<object?>().Select(Value).ToArray(),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        var other => other.ToString(),
    };

    static string Hide(string text, string url) =>
        url.Length == 0 ? text : text.Replace(url, EndpointName(url), StringComparison.Ordinal);

    sealed class EndpointFailure(string message) : Exception(message);
}
