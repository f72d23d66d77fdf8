// The tutorial guides already finished, each at most once, stored under "UD_GUID".
using BrickVolley.Game.GTable;

namespace BrickVolley.Game;

public sealed class GUserGuid : GUserBase
{
    public UserData Data { get; private set; } = new();

    public override string DataKey() => "UD_GUID";

    public override string DataValue() => Engine.Json.Serialize(Data);

    public override void InitData() => LoadRecord<UserData>(record =>
    {
        // A record stored with a null list gets an empty one before it becomes Data, because
        // IsFinishGuid and FinishGuid call Contains on it unchecked.
        record.FinishGuid ??= [];
        Data = record;
    });

    public override void DoNewDay() { }

    public override void DoNetLink() { }

    public bool IsFinishGuid(GuidType _type) => Data.FinishGuid.Contains(_type);

    public void FinishGuid(GuidType _type)
    {
        // Finishing a guide again returns before MarkSave, so a repeat neither grows the list nor
        // asks for a save.
        if (Data.FinishGuid.Contains(_type)) return;
        Data.FinishGuid.Add(_type);
        MarkSave();
    }

    public sealed class UserData
    {
        public List<GuidType> FinishGuid = [];
    }
}
