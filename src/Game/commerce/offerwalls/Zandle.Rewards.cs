/*
 * Turns the device's completed offers into one total. ConfirmReward fetches the list of offer
 * indexes, and PriceRoutine asks for their prices one by one through SendAPI. The caller's
 * onReward gets either an error with 0 or a total, once per check.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

namespace Varnhold;

public sealed partial class Zandle
{
    /// <summary>Asks which offers were completed, then their prices one after another; the total goes to onReward.</summary>
    public void ConfirmReward(Action<string?, int> onReward) =>
        SendAPI(RequestBase + "/ConfirmReward", Body(("IDAD", idad), ("TGIndex", gameIndex)), (error, answer) =>
        {
            if (error is not null) { onReward(error, 0); return; }
            if (answer!["Index"] is not JsonArray items)
            {
                Log.Error("The offer service's completed offers came without an Index list");
                onReward("Server Error - no Index", 0);
                return;
            }
            var indexes = new List<int>();
            foreach (var item in items)
            {
                if (TryReadInt(item, out var index)) indexes.Add(index);
                else Log.Error("The offer service listed an offer index that is not an integer; it is skipped");
            }
            GetRewardPrice(indexes, onReward);
        });

    public void GetRewardPrice(List<int> indexes, Action<string?, int> onReward) =>
        StartCoroutine(PriceRoutine(indexes, onReward));

    /// <summary>
    /// Each request must finish before the next starts: the routine waits frame by frame until the
    /// callback sets done. The first error ends the loop, and the remaining offers are not asked.
    /// </summary>
    IEnumerator PriceRoutine(List<int> indexes, Action<string?, int> onReward)
    {
        var total = 0;
        string? firstError = null;
        foreach (var index in indexes)
        {
            var done = false;
            SendAPI(RequestBase + "/GetRewardPrice",
                Body(("IDAD", idad), ("TGIndex", gameIndex), ("Index", index.ToString(CultureInfo.InvariantCulture))),
                (error, answer) =>
                {
                    done = true;
                    if (error is not null) { firstError = error; return; }
                    if (TryReadInt(answer!["Price"], out var price)) total += price;
                    else
                    {
                        Log.Error("The offer service answered a price without an integer Price");
                        firstError = "Server Error - no Price";
                    }
                });
            while (!done) yield return null;
            if (firstError is not null) break;
        }
        // A partial total wins over an error: prices 30 and 20 followed by a failure report (null,
        // 50). A failure on the first price reports the error with 0, and an empty list reports
        // (null, 0).
        onReward(total > 0 ? null : firstError, total);
    }
}
