namespace Rollaway.Engine.Animation;

/// <summary>Something a slot can show. Attachments belong to skins and are shared by every skeleton using them.</summary>
public abstract class Attachment
{
    protected Attachment(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
    }

    public string name { get; }

    public override string ToString() => name;
}
