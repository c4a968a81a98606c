using Fireteam.Engine;

namespace Fireteam.Game.Services;

/// <summary>
/// The player data report handed to the native services SDK after a login. Field order is the
/// order of the JSON object's keys; integers are JSON numbers, strings JSON strings, an unset
/// string null.
/// </summary>
public sealed class QORUserExtraData
{
    public int dataType;
    public string? roleID;
    public string? roleName;
    public string? roleLevel;
    public int serverID;
    public string? serverName;
    public int moneyNum;
    public long roleCreateTime;
    public long roleLevelUpTime;
    public string? vip;
    public int roleGender;
    public string? professionID;
    public string? professionName;
    public string? power;
    public string? partyID;
    public string? partyName;

    public string ToJson() => ServicesJson.Write(w =>
    {
        w.WriteStartObject();
        w.WriteNumber("dataType", dataType);
        w.StringOrNull("roleID", roleID);
        w.StringOrNull("roleName", roleName);
        w.StringOrNull("roleLevel", roleLevel);
        w.WriteNumber("serverID", serverID);
        w.StringOrNull("serverName", serverName);
        w.WriteNumber("moneyNum", moneyNum);
        w.WriteNumber("roleCreateTime", roleCreateTime);
        w.WriteNumber("roleLevelUpTime", roleLevelUpTime);
        w.StringOrNull("vip", vip);
        w.WriteNumber("roleGender", roleGender);
        w.StringOrNull("professionID", professionID);
        w.StringOrNull("professionName", professionName);
        w.StringOrNull("power", power);
        w.StringOrNull("partyID", partyID);
        w.StringOrNull("partyName", partyName);
        w.WriteEndObject();
    });

    public override string ToString() => ToJson();
}

/// <summary>Fills a <see cref="QORUserExtraData"/>: the caller sets what it knows, <see cref="builder"/> fills the rest.</summary>
public sealed class QORUserExtraDataBuilder
{
    private static readonly long EpochTicks = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).Ticks;

    public int dataType;
    public string? roleID;
    public string? roleName;
    public string? roleLevel;
    public int serverID;
    public string? serverName;
    public int moneyNum;
    public long roleCreateTime;
    public long roleLevelUpTime;
    public string? vip;
    public int roleGender;
    public string? professionID;
    public string? professionName;
    public string? power;
    public string? partyID;
    public string? partyName;

    /// <summary>The local clock as milliseconds since 1970-01-01 00:00, read as a wall-clock date (no time zone shift).</summary>
    public static long LocalMilliseconds(IClock clock) => (clock.Now.Ticks - EpochTicks) / 10000;

    /// <summary>Fills the defaults into this builder, then copies every field into a new record. The clock is the host's unless given.</summary>
    public QORUserExtraData builder(IClock? clock = null)
    {
        if (roleCreateTime == 0 || roleLevelUpTime == 0)
        {
            long now = LocalMilliseconds(clock ?? EngineHost.Current.App.Clock);
            if (roleCreateTime == 0) roleCreateTime = now;
            if (roleLevelUpTime == 0) roleLevelUpTime = now;
        }
        if (string.IsNullOrEmpty(vip)) vip = "0";
        if (string.IsNullOrEmpty(professionID)) professionID = "1";
        if (string.IsNullOrEmpty(professionName)) professionName = "1";
        if (string.IsNullOrEmpty(power)) power = "1";
        if (string.IsNullOrEmpty(partyID)) partyID = "1";
        if (string.IsNullOrEmpty(partyName)) partyName = "1";
        return new QORUserExtraData
        {
            dataType = dataType,
            roleID = roleID,
            roleName = roleName,
            roleLevel = roleLevel,
            serverID = serverID,
            serverName = serverName,
            moneyNum = moneyNum,
            roleCreateTime = roleCreateTime,
            roleLevelUpTime = roleLevelUpTime,
            vip = vip,
            roleGender = roleGender,
            professionID = professionID,
            professionName = professionName,
            power = power,
            partyID = partyID,
            partyName = partyName,
        };
    }
}
