using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Globalization;
using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Platform.Engine.DevConsole;

/// <summary>
/// One entry of the console's options panel: a public property or parameterless method of a registered option
/// container, under its <see cref="CategoryAttribute"/> category (the default "Default"), named by its
/// <see cref="DisplayNameAttribute"/> or its own name. Numbers are kept within their <see cref="RangeAttribute"/> and
/// rounded to their step: an <see cref="IncrementAttribute"/>, or else a public constant of the container named after
/// the property with "Increment" added.
/// </summary>
public sealed class DebugOption
{
    public const string DefaultCategory = "Default";

    private readonly PropertyInfo? _property;
    private readonly MethodInfo? _method;

    private DebugOption(object container, MemberInfo member, DebugOptionKind kind)
    {
        Container = container;
        Kind = kind;
        MemberName = member.Name;
        Name = member.GetCustomAttribute<DisplayNameAttribute>()?.DisplayName ?? member.Name;
        Category = member.GetCustomAttribute<CategoryAttribute>()?.Category ?? DefaultCategory;
        _property = member as PropertyInfo;
        _method = member as MethodInfo;
        if (member.GetCustomAttribute<RangeAttribute>() is { } range)
        {
            (Minimum, Maximum) = (Convert.ToDouble(range.Minimum, CultureInfo.InvariantCulture),
                Convert.ToDouble(range.Maximum, CultureInfo.InvariantCulture));
        }

        Increment = member.GetCustomAttribute<IncrementAttribute>()?.Step ?? NamedIncrement(member);
    }

    public object Container { get; }

    /// <summary>The property's or method's own name, as a property-changed notice names it.</summary>
    public string MemberName { get; }

    public string Name { get; }

    public string Category { get; }

    public DebugOptionKind Kind { get; }

    public double? Minimum { get; }

    public double? Maximum { get; }

    public double? Increment { get; }

    /// <summary>The value shown: numbers and the rest in invariant form.</summary>
    public string DisplayValue => GetValue() switch
    {
        null => string.Empty,
        float f => f.ToString("0.#####", CultureInfo.InvariantCulture),
        double d => d.ToString("0.#####", CultureInfo.InvariantCulture),
        IFormattable value => value.ToString(null, CultureInfo.InvariantCulture),
        var value => value.ToString() ?? string.Empty,
    };

    public object? GetValue() => _property?.GetValue(Container);

    /// <summary>Sets the property: a number (or its invariant text) within the range and on the increment, a
    /// string, or a bool.</summary>
    /// <exception cref="InvalidOperationException">The option cannot be set.</exception>
    /// <exception cref="FormatException">The text is not a number.</exception>
    public void SetValue(object? value)
    {
        if (_property is null || Kind is DebugOptionKind.ReadOnly or DebugOptionKind.Action)
        {
            throw new InvalidOperationException($"The debug option '{Name}' cannot be set.");
        }

        _property.SetValue(Container, Kind switch
        {
            DebugOptionKind.Toggle => Convert.ToBoolean(value, CultureInfo.InvariantCulture),
            DebugOptionKind.Text => value?.ToString() ?? string.Empty,
            _ => Number(value),
        });
    }

    /// <summary>Calls the method of an action option.</summary>
    /// <exception cref="InvalidOperationException">The option is not an action.</exception>
    public void Invoke()
    {
        if (_method is null)
        {
            throw new InvalidOperationException($"The debug option '{Name}' is not an action.");
        }

        try
        {
            _method.Invoke(_method.IsStatic ? null : Container, null);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }

    /// <summary>The options of a container: its public properties of the kinds the panel shows, then its public
    /// parameterless methods, each group in declaration order, leaving out those marked not browsable.</summary>
    public static IReadOnlyList<DebugOption> Of(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        var type = container.GetType();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        var options = new List<DebugOption>();
        foreach (var property in type.GetProperties(flags).OrderBy(p => p.MetadataToken))
        {
            if (property.GetIndexParameters().Length == 0 && property.GetMethod is { IsPublic: true } && Browsable(property)
                && KindOf(property) is { } kind)
            {
                options.Add(new DebugOption(container, property, kind));
            }
        }

        foreach (var method in type.GetMethods(flags).OrderBy(m => m.MetadataToken))
        {
            if (!method.IsSpecialName && method.DeclaringType != typeof(object) && !method.IsGenericMethodDefinition
                && method.GetParameters().Length == 0 && method.ReturnType == typeof(void) && Browsable(method))
            {
                options.Add(new DebugOption(container, method, DebugOptionKind.Action));
            }
        }

        return options;
    }

    private static double? NamedIncrement(MemberInfo member)
    {
        var field = member.DeclaringType?.GetField(member.Name + "Increment", BindingFlags.Public | BindingFlags.Static);
        if (field is not { IsLiteral: true } || !IsNumber(field.FieldType))
        {
            return null;
        }

        // A float constant is read by its shortest text, so 0.005f steps by 0.005 and not by its binary neighbour.
        var value = field.GetRawConstantValue();
        var step = value is float single
            ? double.Parse(single.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture)
            : Convert.ToDouble(value, CultureInfo.InvariantCulture);
        return step > 0 ? step : null;
    }

    private static bool Browsable(MemberInfo member) =>
        member.GetCustomAttribute<BrowsableAttribute>()?.Browsable ?? true;

    private static DebugOptionKind? KindOf(PropertyInfo property)
    {
        var type = property.PropertyType;
        var shown = type == typeof(bool) || type == typeof(string) || type.IsEnum || IsNumber(type);
        if (!shown)
        {
            return null;
        }

        if (property.SetMethod is not { IsPublic: true } || type.IsEnum)
        {
            return DebugOptionKind.ReadOnly;
        }

        return type == typeof(bool) ? DebugOptionKind.Toggle
            : type == typeof(string) ? DebugOptionKind.Text
            : DebugOptionKind.Number;
    }

    private static bool IsNumber(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(float) || type == typeof(double);

    private object Number(object? value)
    {
        var number = value is string text
            ? double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture)
            : Convert.ToDouble(value, CultureInfo.InvariantCulture);
        if (double.IsNaN(number) || double.IsInfinity(number))
        {
            throw new FormatException($"The debug option '{Name}' takes a finite number.");
        }

        if (Increment is { } step)
        {
            number = (Math.Round((number - (Minimum ?? 0)) / step, MidpointRounding.AwayFromZero) * step) + (Minimum ?? 0);
        }

        if (Minimum is { } min && Maximum is { } max)
        {
            number = Math.Clamp(number, min, max);
        }

        var type = _property!.PropertyType;
        return type == typeof(float) ? (float)number
            : type == typeof(double) ? number
            : type == typeof(long) ? (long)Math.Round(Math.Clamp(number, long.MinValue, long.MaxValue), MidpointRounding.AwayFromZero)
            : (object)(int)Math.Round(Math.Clamp(number, int.MinValue, int.MaxValue), MidpointRounding.AwayFromZero);
    }
}
