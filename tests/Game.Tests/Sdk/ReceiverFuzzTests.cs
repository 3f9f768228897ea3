/*
 * Feeds 5000 generated messages to SDKCallbackManager.Receive and checks that bad input neither
 * throws nor leaves prices or offer wall settings partly changed. Mutate damages a valid payload
 * or replaces it, using RandomText for the garbage. Each round takes a snapshot of the state,
 * sends one message, and then requires the state to be either untouched or exactly what the
 * payload says.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Sdk;

public class ReceiverFuzzTests
{
    static readonly string[] Names = SDKCallbackManager.MessageNames.ToArray();

    /// <summary>
    /// Gives 0 to 39 characters. The alphabet mixes JSON punctuation and letters with a NUL and a
    /// lone surrogate, so some results are not valid UTF-16.
    /// </summary>
    static string RandomText(Random rng)
    {
        int len = rng.Next(0, 40);
        var chars = new char[len];
        const string alphabet = "{}[]\":,#\\ truefalsnTRUE0123456789.-priceappKeyplacementsstate提现\u0000\uD800\n";
        for (int i = 0; i < len; i++) chars[i] = alphabet[rng.Next(alphabet.Length)];
        return new string(chars);
    }

    /// <summary>
    /// Each case has a chance of one in six. A cut keeps 0 to Length - 1 characters, so it always
    /// loses something, while an insertion may also fall at the very end.
    /// </summary>
    static string? Mutate(Random rng, string valid) => rng.Next(6) switch
    {
        0 => valid,
        1 => valid[..rng.Next(valid.Length)],                                  // truncated
        2 => valid.Insert(rng.Next(valid.Length + 1), RandomText(rng)),      // garbage inside
        3 => RandomText(rng),
        4 => rng.Next(2) == 0 ? null : "",
        _ => new string('[', rng.Next(1, 2000)),                             // deep nesting
    };

    [Fact]
    public void Thousands_of_random_and_truncated_messages_never_throw_and_never_half_apply()
    {
        using var f = new SdkServiceFixture(goods: 3);
        var client = new RecordingListeners([]);
        f.Bridge.SetClientListener(client);
        f.Bridge.SetBannerAdListener(client);
        // The fixed seed lets a failing round be reproduced.
        var rng = new Random(20261230);
        int pricesApplied = 0, settingsApplied = 0;

        for (int i = 0; i < 5000; i++)
        {
            // The round number makes each list differ from the one before, so applying it shows up
            // as a change. The third price is a bare number: in round 7 the prices are "a7", "b7"
            // and 7.
            string products = $"[{{\"price\":\"a{i}\"}},{{\"price\":\"b{i}\"}},{{\"price\":{i}}}]";
            string settings = $"{{\"appKey\":\"k{i}\",\"placements\":\"p{i}#q{i}\",\"state\":\"true\"}}";
            string name = rng.Next(10) == 0 ? RandomText(rng) : Names[rng.Next(Names.Length)];
            string? payload = name switch
            {
                "productList" => Mutate(rng, products),
                "okSpinInfo" => Mutate(rng, settings),
                _ => Mutate(rng, rng.Next(2) == 0 ? "true" : "order-" + i),
            };
            // Now and then a video or a payment is started, so that messages also arrive while a
            // request may be waiting.
            if (rng.Next(8) == 0) f.Sdk.ShowRewardVideoAd(() => { });
            if (rng.Next(8) == 0) f.Sdk.Pay("p" + i, _ => { });

            // A copy is needed because the host overwrites its Prices array in place.
            var pricesBefore = f.Host.Prices.ToArray();
            var keyBefore = f.Bridge.offerWallAppKey;
            var placementsBefore = f.Bridge.offerWallPlacements;

            f.Receiver.Receive(name, payload);

            if (name == "productList" && !f.Host.Prices.SequenceEqual(pricesBefore))
            {
                // changed: then wholly, to what the payload says
                pricesApplied++;
                var doc = System.Text.Json.JsonDocument.Parse(payload!);
                // Only three goods exist, so further array entries are ignored. A price that is
                // not a string is expected as its raw JSON text.
                Assert.Equal(doc.RootElement.EnumerateArray().Take(3).Select(e => e.GetProperty("price")).Select(p =>
                    p.ValueKind == System.Text.Json.JsonValueKind.String ? p.GetString() : p.GetRawText()), f.Host.Prices);
            }
            // A proper prefix of the list lacks the closing bracket, so it is not valid JSON and
            // must change nothing.
            if (name == "productList" && payload is not null && payload.Length < products.Length && products.StartsWith(payload, StringComparison.Ordinal))
                Assert.Equal(pricesBefore, f.Host.Prices);
            if (name == "okSpinInfo")
            {
                // A new array object marks settings as applied; without one, the key must be the
                // old one too.
                if (ReferenceEquals(placementsBefore, f.Bridge.offerWallPlacements))
                    Assert.Equal(keyBefore, f.Bridge.offerWallAppKey);
                else
                {
                    settingsApplied++;
                    var root = System.Text.Json.JsonDocument.Parse(payload!).RootElement;
                    Assert.Equal(root.GetProperty("appKey").GetString(), f.Bridge.offerWallAppKey);
                    Assert.Equal(root.GetProperty("placements").GetString()!.Split('#'), f.Bridge.offerWallPlacements);
                }
            }
        }

        Assert.Empty(f.Logs.Lines(LogLevel.Exception));
        Assert.Empty(f.Logs.Lines(LogLevel.Error));
        // Guards against a run that only ever sends rubbish. About 4500 rounds use one of the 25
        // real names, some 180 each, and a sixth of those, about 30, carry an undamaged payload.
        Assert.True(pricesApplied > 10 && settingsApplied > 10, $"{pricesApplied} product lists, {settingsApplied} settings applied");
    }
}
