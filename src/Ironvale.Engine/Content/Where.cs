namespace Ironvale.Engine;

/// <summary>
/// Where a value sits in a content file: file, line, object and member. Kept as parts and turned into
/// text only when a problem is reported, because big scenes hold tens of thousands of values.
/// </summary>
internal readonly struct Where(string file, int line, ObjectDef? def = null, string? member = null, string? suffix = null)
{
    public string File => file;
    public int Line => line;

    public Where At(int otherLine) => new(file, otherLine, def, member, suffix);
    public Where Member(string name) => new(file, line, def, name);
    public Where Field(string name) => new(file, line, def, member, suffix is null ? name : suffix + "." + name);
    public Where Index(int i) => new(file, line, def, member, (suffix ?? "") + "[" + i + "]");

    public override string ToString()
    {
        var s = $"{file}:{line}";
        if (def is not null) s += ": " + DefReader.PathOf(def);
        if (member is not null) s += ": " + member;
        if (suffix is not null) s += (member is null ? ": " : ".") + suffix;
        return s;
    }

    public static implicit operator string(Where w) => w.ToString();
}
