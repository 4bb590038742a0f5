/*
 * Wraps the three activity endpoints around Call, which builds the body at each send and runs the
 * reply handler only on a 200. ActivityGet fills the activity tables and GameData.ActivityIndex,
 * which a later draw's reply can move on.
 */
using Engine;

namespace TowerMerge;

public sealed partial class HttpTool
{
    /// <summary>"/activity/get": installs the activity tables and passes the title on ("" when no activity runs).</summary>
    public void ActivityGet(Action<string> action) => Call(Routes.ActivityGet,
        () => JsonHelper.ToJson(RequestBody.New<ActivityGet>()), ReplyTips.ActivityGet, reply =>
        {
            var d = reply.Data;
            if (d is null)
            {
                // The tables, activityName and GameData.ActivityIndex keep their earlier values
                // here.
                Debug.Log("暂时没有活动");
                action("");
                return;
            }
            activityName = d["title"]?.AsString() ?? "";
            var conf = d["activityConf"];
            TableActivityList.inst.Init(conf?["TableActivity"]);
            TableActivityTypeList.inst.Init(conf?["TableActivityType"]);
            GameData.ActivityIndex = d["topLabel"]?.AsInt() ?? 0;
            action(activityName);
        });

    /// <summary>"/activity/lottery": draw number <paramref name="index"/>; passes the result slot, reward and reward type.</summary>
    public void ActivityLottery(int index, Action<int, float, float> action, Action? onEnd = null) => Call(Routes.ActivityLottery, () =>
    {
        var body = RequestBody.New<ActivityLottery>();
        body.labelType = index;
        return JsonHelper.ToJson(body);
    }, ReplyTips.ActivityLottery, reply =>
    {
        var d = reply.Data;
        // A 200 without data still counts as a draw: the callback gets slot 0, reward 0 and type
        // 0.
        position = d?["position"]?.AsInt() ?? 0;
        reward = d?["reward"]?.AsFloat() ?? 0f;
        rewardType = d?["rewardType"]?.AsFloat() ?? 0f;
        // Without topLabel the current index stays, whereas ActivityGet falls back to 0; set
        // before the callback, which can then read the new index.
        GameData.ActivityIndex = d?["topLabel"]?.AsInt() ?? GameData.ActivityIndex;
        action(position, reward, rewardType);
    }, onEnd);

    /// <summary>"/activity/cashOut": withdraws the activity cash <paramref name="amount"/>.</summary>
    public void ActivityWithdrawal(float amount, Action action, Action? onEnd = null) => Call(Routes.ActivityCashOut, () =>
    {
        // Built anew when an 805 makes Call send again, with the same captured amount.
        var body = RequestBody.New<ActivityWithdrawal>();
        body.amount = amount;
        return JsonHelper.ToJson(body);
    }, ReplyTips.ActivityWithdrawal, _ => action(), onEnd);
}
