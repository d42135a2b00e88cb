/*
 * Turns schema text into a Schema in one pass over the lines, followed by a check of the whole.
 * Parse feeds each line to ParseLine, which picks a declaration by its first word; struct,
 * component and event lines open a block that ParseMember fills from the indented lines after
 * them. Names enter the schema's KnownTypes through Known and are looked up by Resolve, so the
 * order of declarations matters. Validate comes last, for the rules that need the finished lists.
 */
using System.Globalization;
using SchemaGen.Model;

namespace SchemaGen;

/// <summary>
/// Reads the schema text. Top-level lines declare things; indented lines belong to the block above them. A field line
/// is "Type Name", optionally followed by "// summary". Types are resolved as they are used, so a struct must be
/// declared before the first field of its type.
/// </summary>
public sealed class SchemaParser
{
    private readonly Schema _schema = new();
    /// <summary>
    /// The open block. At most one of _type and _event is set, because a top-level line clears both
    /// before it may set one.
    /// </summary>
    private TypeDecl? _type;
    private EventDecl? _event;
    private int _lineNumber;

    /// <summary>Parses a whole schema; errors name the line.</summary>
    public static Schema Parse(string text)
    {
        var parser = new SchemaParser();
        foreach (var raw in text.Split('\n'))
        {
            // Counted before parsing, blank and comment lines included, so errors give the 1-based
            // line of the text.
            parser._lineNumber++;
            parser.ParseLine(raw.TrimEnd('\r'));
        }

        // Registration may be listed before its components, so these checks wait for the last
        // line; their errors name the item, not a line.
        parser.Validate();
        return parser._schema;
    }

    private void ParseLine(string raw)
    {
        var line = raw.Trim();
        // Skipped before the block is reset, so a blank or # line inside a block does not close
        // it.
        if (line.Length == 0 || line.StartsWith('#'))
        {
            return;
        }

        // Only a leading space marks a member; a line that starts with a tab is read as a
        // top-level declaration.
        var indented = raw[0] == ' ';
        if (indented)
        {
            ParseMember(line);
            return;
        }

        // Closes the previous block, so a field under a line that opens none, such as an enum, is
        // rejected instead of joining an earlier type.
        _type = null;
        _event = null;
        var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        switch (words[0])
        {
            case "kit":
                // Missing words have defaults: "kit A" passes A, A and null, while "kit A B c"
                // passes A, B and c.
                Known(words[1], FieldType.KitValue(words[1], words.Length > 2 ? words[2] : words[1],
                    words.Length > 3 ? words[3] : null));
                break;
            case "enum":
                Known(words[1], FieldType.Scalar(FieldKind.Enum, words[1], words[1]));
                _schema.Enums.Add(words[1]);
                if (words.Contains("prototype"))
                {
                    _schema.PrototypeEnums.Add(words[1]);
                }

                break;
            case "manual":
                Known(words[1], FieldType.Scalar(FieldKind.Struct, words[1], words[1]));
                _schema.ManualTypes.Add((words[1], Int(words[2])));
                break;
            case "bitset":
                Known(words[1], FieldType.Scalar(FieldKind.Struct, words[1], words[1]));
                // "bitset Flags 4 7" records 4 words, hash constant 7 and 0 usable bits.
                _schema.BitSets.Add((words[1], Int(words[2]), Int(words[3]), words.Length > 4 ? Int(words[4]) : 0));
                // A bit set is also a manual type, sized in bytes at 8 per 64-bit word: 4 words
                // give 32.
                _schema.ManualTypes.Add((words[1], Int(words[2]) * 8));
                break;
            case "assetref":
                var reference = new AssetRefDecl(words[1], Int(words[2]), words.Contains("setup"),
                    words.Contains("kittext"));
                _schema.AssetRefs.Add(reference);
                Known(reference.TypeName, FieldType.Scalar(FieldKind.AssetRef, reference.TypeName, reference.TypeName));
                break;
            case "struct" or "component":
                _type = new TypeDecl
                {
                    Name = words[1],
                    Prime = Int(words[2]),
                    Size = Int(words[3]),
                    IsComponent = words[0] == "component",
                    IsSingleton = words.Contains("singleton"),
                    HasSerializer = !words.Contains("noserializer"),
                    HasPrototype = words.Contains("prototype"),
                };
                // Added while still empty; the indented lines that follow fill this same object
                // through _type.
                _schema.Types.Add(_type);
                Known(_type.Name, FieldType.Scalar(FieldKind.Struct, _type.Name, _type.Name));
                break;
            case "visit":
                _schema.OtherPrototypes.Add((words[1], words.Contains("kit")));
                break;
            case "register":
                _schema.Registration.AddRange(words.Skip(1));
                break;
            case "delegates":
                _schema.Delegates.AddRange(words.Skip(1));
                break;
            case "event":
                // "local" wins if "remote" is present too. The id is taken as written here and
                // checked against the event's position in Validate.
                _event = new EventDecl
                {
                    Id = Int(words[1]),
                    Name = words[2],
                    IsSynced = words.Contains("synced"),
                    IsReserved = words.Contains("reserved"),
                    Filter = words.Contains("local") ? PlayerFilter.Local
                        : words.Contains("remote") ? PlayerFilter.Remote
                        : PlayerFilter.None,
                };
                _schema.Events.Add(_event);
                break;
            case "signal":
                // Passed on as text, not words, because a parameter list has its own commas and
                // spaces.
                ParseSignal(line["signal".Length..].Trim());
                break;
            default:
                throw Error($"unknown declaration '{words[0]}'");
        }
    }

    private void ParseMember(string line)
    {
        if (line.StartsWith("doc ", StringComparison.Ordinal))
        {
            var owner = _type ?? throw Error("a doc line belongs to a struct or component");
            owner.Summary = line[4..].Trim();
            return;
        }

        if (line.StartsWith("removal ", StringComparison.Ordinal))
        {
            var owner = _type ?? throw Error("a removal line belongs to a component");
            var paths = line[8..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // "removal free A B" sets the flag and adds A and B; "removal A B" adds the same paths
            // with the flag off. Further removal lines append paths, but the last one decides the
            // flag.
            owner.FreesOnRemoval = paths.Length > 0 && paths[0] == "free";
            owner.Removal.AddRange(owner.FreesOnRemoval ? paths[1..] : paths);
            return;
        }

        // The summary is cut off before the split, so a word such as "external" in it is not taken
        // for a flag.
        var comment = line.IndexOf("//", StringComparison.Ordinal);
        var body = comment >= 0 ? line[..comment].Trim() : line;
        var words = body.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2)
        {
            throw Error("a field is 'Type Name'");
        }

        var summary = comment >= 0 ? line[(comment + 2)..].Trim() : "";
        // An external field's type belongs to the rules, not the schema; it is taken as written.
        var external = words.Contains("external");
        var type = external ? FieldType.Scalar(FieldKind.Struct, words[0], words[0]) : Resolve(words[0]);
        var field = new FieldDecl(type, words[1], summary, external);
        if (_type != null)
        {
            _type.Fields.Add(field);
        }
        else if (_event != null)
        {
            _event.Fields.Add(field);
        }
        else
        {
            throw Error("a field outside a block");
        }
    }

    /// <summary>
    /// Reads "Name", "Name nomember" or "Name(Type* a, int b)". The last yields a pointer parameter
    /// a and a plain parameter b, and the signal keeps its member.
    /// </summary>
    private void ParseSignal(string text)
    {
        var open = text.IndexOf('(', StringComparison.Ordinal);
        if (open < 0)
        {
            var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            _schema.Signals.Add(new SignalDecl { Name = words[0], HasMember = !words.Contains("nomember") });
            return;
        }

        var signal = new SignalDecl { Name = text[..open].Trim() };
        var inner = text[(open + 1)..text.LastIndexOf(')')];
        foreach (var part in inner.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var words = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var pointer = words[0].EndsWith('*');
            var typeName = words[0].TrimEnd('*');
            // Called only for its exception on an unknown type; the parameter stores the name, not
            // the resolved type.
            Resolve(typeName);
            signal.Parameters.Add(new SignalParameter(typeName, words[1], pointer));
        }

        _schema.Signals.Add(signal);
    }

    /// <summary>
    /// Works from the outside in: "list&lt;int[4]&gt;" strips the list, then resolves "int[4]" as a
    /// fixed array of 4 ints. The list and dict prefixes must be tested before the bracket, or the
    /// inner "[" would split the text in the wrong place.
    /// </summary>
    private FieldType Resolve(string text)
    {
        if (text.StartsWith("list<", StringComparison.Ordinal))
        {
            return FieldType.List(Resolve(text[5..^1]));
        }

        if (text.StartsWith("dict<", StringComparison.Ordinal))
        {
            // Key and value are separated by a comma without a space, since ParseMember has
            // already split the line at spaces.
            var parts = text[5..^1].Split(',');
            return FieldType.Dictionary(Resolve(parts[0]), Resolve(parts[1]));
        }

        var bracket = text.IndexOf('[', StringComparison.Ordinal);
        if (bracket > 0)
        {
            return FieldType.FixedArray(Resolve(text[..bracket]), Int(text[(bracket + 1)..^1]));
        }

        // Built-in names come first, then the names declared so far, which is what enforces
        // declaration before use.
        return text switch
        {
            "int" => FieldType.Scalar(FieldKind.Int, text, "int"),
            "uint" => FieldType.Scalar(FieldKind.UInt, text, "uint"),
            "byte" => FieldType.Scalar(FieldKind.Byte, text, "byte"),
            "long" => FieldType.Scalar(FieldKind.Long, text, "long"),
            "bool" => FieldType.Scalar(FieldKind.Bool, text, "Bool32"),
            _ => _schema.KnownTypes.TryGetValue(text, out var known) ? known : throw Error($"unknown type '{text}'"),
        };
    }

    /// <summary>
    /// Kit types, enums, manual types, bit sets, asset references, structs and components share one
    /// case-sensitive set of names, so no two may have the same one.
    /// </summary>
    private void Known(string name, FieldType type)
    {
        if (!_schema.KnownTypes.TryAdd(name, type))
        {
            throw Error($"'{name}' is declared twice");
        }
    }

    /// <summary>
    /// Checks registration both ways: each registered name must be a component, and each component
    /// must be registered.
    /// </summary>
    private void Validate()
    {
        foreach (var name in _schema.Registration)
        {
            if (!_schema.Types.Any(t => t.Name == name && t.IsComponent))
            {
                throw new FormatException($"The registration names '{name}', which is no component.");
            }
        }

        foreach (var component in _schema.Types.Where(t => t.IsComponent))
        {
            if (!_schema.Registration.Contains(component.Name))
            {
                throw new FormatException($"Component '{component.Name}' is not registered.");
            }
        }

        for (var i = 0; i < _schema.Events.Count; i++)
        {
            var e = _schema.Events[i];
            // An event's id must equal its index in the list, so the events stand in id order in
            // the text; ids 0, 2 fail with "found 2 at 1".
            if (e.Id != i)
            {
                throw new FormatException($"Event ids must run from 0 without gaps; found {e.Id} at {i}.");
            }

            if (e.Filter != PlayerFilter.None && !e.Fields.Any(f => f.Name == "Player" && f.Type.Name == "PlayerRef"))
            {
                throw new FormatException($"Event {e.Name} filters on its player but has no Player field.");
            }
        }
    }

    /// <summary>
    /// Accepts digits with an optional leading sign, such as "-7"; hex, separators and values
    /// beyond 32 bits raise the line error.
    /// </summary>
    private int Int(string text) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture,
        out var value) ? value : throw Error($"'{text}' is not an integer");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions.
    /// </summary>
    private FormatException Error(string message) =>
        new(string.Create(CultureInfo.InvariantCulture, $"Schema line {_lineNumber}: {message}."));
}
