using System.Linq.Expressions;
using System.Reflection;

namespace Game.Profile;

/// <summary>
/// One static field of a profile class: its name, type and typed access without boxing, so that a save
/// every frame allocates nothing.
/// </summary>
public sealed class ProfileField
{
    ProfileField(FieldInfo field)
    {
        Field = field;
        Name = field.Name;
        FieldType = field.FieldType;
        IsPublic = field.IsPublic;
        if (FieldType == typeof(float)) (GetFloat, SetFloat) = Accessors<float>(field);
        else if (FieldType == typeof(int)) (GetInt, SetInt) = Accessors<int>(field);
        else if (FieldType == typeof(string)) (GetString, SetString) = Accessors<string>(field);
    }

    public FieldInfo Field { get; }
    public string Name { get; }
    public Type FieldType { get; }
    public bool IsPublic { get; }
    public Func<float>? GetFloat { get; }
    public Action<float>? SetFloat { get; }
    public Func<int>? GetInt { get; }
    public Action<int>? SetInt { get; }
    public Func<string>? GetString { get; }
    public Action<string>? SetString { get; }

    public object? Value
    {
        get => Field.GetValue(null);
        set => Field.SetValue(null, value);
    }

    /// <summary>The public static fields of <paramref name="profile"/>, in declaration order.</summary>
    public static List<ProfileField> ListOf(Type profile) =>
        profile.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsLiteral && !f.IsInitOnly)
            .OrderBy(f => f.MetadataToken) // metadata order is declaration order; reflection's own order is not promised
            .Select(f => new ProfileField(f))
            .ToList();

    static (Func<T>, Action<T>) Accessors<T>(FieldInfo field)
    {
        var access = Expression.Field(null, field);
        var getter = Expression.Lambda<Func<T>>(access).Compile();
        var value = Expression.Parameter(typeof(T), "value");
        var setter = Expression.Lambda<Action<T>>(Expression.Assign(access, value), value).Compile();
        return (getter, setter);
    }

    public override string ToString() => $"{FieldType.Name} {Name}";
}
