using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;

namespace Platform.SimKit;

/// <summary>
/// Reads simulation assets from JSON files under a content root, by address: "maps/arena" is the file
/// maps/arena.json. A file holds one asset, <c>{"type": "EntityPrototype", "guid": "0x…", …members…}</c>, or
/// several, <c>{"assets": [{"name": "Idle", "type": …, "guid": …, …}, …]}</c>, each then addressed as
/// "ai/grunt#Idle". GUIDs are written in the files, so they are the same on every machine. Members are the
/// classes' public fields and properties by exact name; fixed-point numbers are decimal text read without
/// floating point; asset references are GUIDs or addresses (see <see cref="ResolveReference"/>).
/// <para>An address is a relative path of plain names and never leaves the content root. A file that cannot be
/// read as its class is refused with an <see cref="InvalidDataException"/> naming the file and the fault.</para>
/// <para>Any thread may load: one load runs at a time, so the front end reads tables ahead on workers and every
/// thread gets the same instance of an asset.</para>
/// </summary>
public sealed class ContentLoader
{
    /// <summary>Extension of content files.</summary>
    public const string FileExtension = ".json";

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        AllowDuplicateProperties = false,
    };

    private readonly string _root;
    private readonly ContentTypes _types;
    private readonly JsonSerializerOptions _options;
    private readonly Dictionary<string, ContentFile> _files = new(StringComparer.Ordinal);
    // Taken again by the references a read resolves, on the same thread.
    private readonly Lock _gate = new();
    private ContentFile? _reading;

    /// <summary>A loader over the folder <paramref name="root"/> for the classes of <paramref name="types"/>.</summary>
    public ContentLoader(string root, ContentTypes types)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        ArgumentNullException.ThrowIfNull(types);
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)) + Path.DirectorySeparatorChar;
        _types = types;
        _options = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
            RespectNullableAnnotations = true,
            AllowDuplicateProperties = false,
            Converters =
            {
                new FPJsonConverter(),
                new FPVector2JsonConverter(),
                new FPVector3JsonConverter(),
                new FPQuaternionJsonConverter(),
                new Bool32JsonConverter(),
                new MapEntityIdJsonConverter(),
                new AssetRefJsonConverterFactory(this),
                new EnumPrototypeJsonConverterFactory(),
                new JsonStringEnumConverter(),
                new PolymorphicJsonConverterFactory(types),
            },
        };
    }

    /// <summary>The content root, as a full path.</summary>
    public string Root => _root;

    /// <summary>The asset at <paramref name="address"/>; the same instance on every call.</summary>
    public AssetObject Load(string address)
    {
        lock (_gate)
        {
            var (file, index) = Locate(address);
            return Read(file, index);
        }
    }

    /// <summary>The asset at <paramref name="address"/>, which must be a <typeparamref name="T"/>.</summary>
    public T Load<T>(string address)
        where T : AssetObject
    {
        var asset = Load(address);
        return asset as T ?? throw new InvalidDataException(
            $"{asset.Path}: the asset is of class {asset.GetType().Name}, not {typeof(T).Name}.");
    }

    /// <summary>Every asset of the file at <paramref name="fileAddress"/>, in file order.</summary>
    public IReadOnlyList<AssetObject> LoadFile(string fileAddress)
    {
        var (path, name) = SplitAddress(fileAddress);
        if (name != null)
        {
            throw new ArgumentException($"'{fileAddress}' names an asset inside a file, not a file.",
                nameof(fileAddress));
        }

        lock (_gate)
        {
            var file = Parse(path);
            var assets = new AssetObject[file.Entries.Length];
            for (var i = 0; i < assets.Length; i++)
            {
                assets[i] = Read(file, i);
            }

            return assets;
        }
    }

    /// <summary>
    /// Loads every content file under the given folders (addresses relative to the root; "" for all of it) into
    /// <paramref name="database"/>, files in ordinal address order. Assets the database already holds are not
    /// added again. Returns the number of assets added.
    /// </summary>
    public int LoadInto(AssetDatabase database, params string[] folders)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(folders);
        var addresses = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            var directory = folder.Length == 0 ? _root : CheckedFullPath(folder, folder);
            if (!Directory.Exists(directory))
            {
                throw new DirectoryNotFoundException($"Content folder '{folder}' does not exist under {_root}.");
            }

            foreach (var path in Directory.EnumerateFiles(directory, "*" + FileExtension, SearchOption.AllDirectories))
            {
                var relative = Path.GetRelativePath(_root, path).Replace(Path.DirectorySeparatorChar, '/');
                addresses.Add(relative[..^FileExtension.Length]);
            }
        }

        var added = 0;
        foreach (var address in addresses)
        {
            foreach (var asset in LoadFile(address))
            {
                if (database.TryFindAsset<AssetObject>(asset.Guid, out var held) && ReferenceEquals(held, asset))
                {
                    continue;
                }

                database.Add(asset);
                added++;
            }
        }

        return added;
    }

    /// <summary>
    /// Reads a <typeparamref name="T"/> from <paramref name="element"/> in the content forms of this loader
    /// (fixed-point text, vectors, asset references by GUID or address, classes named by "type"): for readers of
    /// formats that embed content values, such as the components placed in a map. A fault throws
    /// <see cref="JsonException"/>, which the caller reports with its own file and item.
    /// </summary>
    public T Read<T>(JsonElement element)
    {
        lock (_gate)
        {
            return element.Deserialize<T>(_options)
                   ?? throw new JsonException($"Expected a {typeof(T).Name}, found null.");
        }
    }

    /// <summary>
    /// The GUID of the asset a reference in a content file names: a content address ("prototypes/grunt",
    /// "ai/grunt#Idle"), or "#name" for an asset of the file being read. The file is parsed, not read as its
    /// class, so references between files may go both ways.
    /// </summary>
    public long ResolveReference(string reference)
    {
        ArgumentNullException.ThrowIfNull(reference);
        lock (_gate)
        {
            if (reference.StartsWith('#'))
            {
                if (_reading == null)
                {
                    throw new ArgumentException(
                        $"'{reference}' names an asset of the current file, but no file is being read.",
                        nameof(reference));
                }

                reference = _reading.Address + reference;
            }

            var (file, index) = Locate(reference);
            return file.Entries[index].Guid;
        }
    }

    private (ContentFile File, int Index) Locate(string address)
    {
        var (path, name) = SplitAddress(address);
        var file = Parse(path);
        var index = file.IndexOf(name);
        if (index < 0)
        {
            throw new InvalidDataException(name == null
                ? $"{file.DisplayPath}: the file holds several assets; address one as '{path}#name'."
                : $"{file.DisplayPath}: the file has no asset named '{name}'.");
        }

        return (file, index);
    }

    private AssetObject Read(ContentFile file, int index)
    {
        if (file.Assets[index] is { } done)
        {
            return done;
        }

        var entry = file.Entries[index];
        var outer = _reading;
        _reading = file;
        try
        {
            var type = _types.Resolve(entry.TypeName, typeof(AssetObject));
            var asset = (AssetObject?)entry.Body.Deserialize(type, _options)
                ?? throw new JsonException("The asset is empty.");
            asset.Guid = entry.Guid;
            asset.Path = entry.AddressIn(file);
            file.Assets[index] = asset;
            return asset;
        }
        catch (JsonException exception)
        {
            var where = exception.Path is { Length: > 1 } path
                && !exception.Message.Contains("Path:", StringComparison.Ordinal) ? $" (at {path})" : "";
            var which = entry.Name == null ? "" : $" asset '{entry.Name}':";
            throw new InvalidDataException($"{file.DisplayPath}:{which} {exception.Message}{where}", exception);
        }
        finally
        {
            _reading = outer;
        }
    }

    private ContentFile Parse(string path)
    {
        if (_files.TryGetValue(path, out var cached))
        {
            return cached;
        }

        var display = path + FileExtension;
        var full = CheckedFullPath(path + FileExtension, path);
        if (!File.Exists(full))
        {
            throw new FileNotFoundException($"Content file {display} does not exist under {_root}.", full);
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(File.ReadAllBytes(full), documentOptions: DocumentOptions);
        }
        catch (Exception exception) when (exception is JsonException or ArgumentException)
        {
            throw new InvalidDataException($"{display}: {exception.Message}", exception);
        }

        var file = new ContentFile(path, display, Entries(root, display));
        _files.Add(path, file);
        return file;
    }

    private static ContentEntry[] Entries(JsonNode? root, string display)
    {
        if (root is not JsonObject body)
        {
            throw new InvalidDataException($"{display}: the file must hold one JSON object.");
        }

        if (!body.TryGetPropertyValue("assets", out var list))
        {
            return [Entry(body, display, named: false)];
        }

        if (body.Count != 1 || list is not JsonArray array || array.Count == 0)
        {
            throw new InvalidDataException(
                $"{display}: a file of several assets holds only \"assets\", a non-empty array of objects.");
        }

        var entries = new ContentEntry[array.Count];
        for (var i = 0; i < entries.Length; i++)
        {
            if (array[i] is not JsonObject item)
            {
                throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                    $"{display}: asset {i} is not an object."));
            }

            entries[i] = Entry(item, display, named: true);
            for (var j = 0; j < i; j++)
            {
                if (entries[j].Name == entries[i].Name)
                {
                    throw new InvalidDataException($"{display}: two assets are named '{entries[i].Name}'.");
                }
            }
        }

        return entries;
    }

    private static ContentEntry Entry(JsonObject body, string display, bool named)
    {
        string? name = null;
        if (named)
        {
            name = Text(body, "name");
            if (name == null || !IsName(name))
            {
                throw new InvalidDataException(
                    $"{display}: every asset of the file needs a \"name\" of letters, digits, '_', '-' and '.'.");
            }

            body.Remove("name");
        }

        var label = name == null ? display : $"{display}: asset '{name}'";
        var typeName = Text(body, "type") ?? throw new InvalidDataException($"{label} has no \"type\".");
        body.Remove("type");
        if (!body.TryGetPropertyValue("guid", out var guidNode))
        {
            throw new InvalidDataException($"{label} has no \"guid\".");
        }

        body.Remove("guid");
        long guid;
        if (guidNode is JsonValue value && value.TryGetValue<long>(out var number))
        {
            guid = number;
        }
        else if (guidNode is JsonValue text && text.TryGetValue<string>(out var hex)
            && AssetRefJsonConverterFactory.TryParseHex(hex, out var parsed))
        {
            guid = parsed;
        }
        else
        {
            throw new InvalidDataException(
                $"{label}: the \"guid\" must be a 64-bit number or \"0x\" and up to 16 hexadecimal digits.");
        }

        if (guid == 0)
        {
            throw new InvalidDataException($"{label}: GUID 0 means no asset and cannot be an asset's GUID.");
        }

        return new ContentEntry(name, guid, typeName, body);
    }

    private static string? Text(JsonObject body, string member) =>
        body.TryGetPropertyValue(member, out var node) && node is JsonValue value
            && value.TryGetValue<string>(out var text) ? text : null;

    // An address is "folder/file" with an optional "#name": plain names only, so no address can climb out of the
    // root, name a drive or a rooted path, or point at a hidden file.
    private static (string Path, string? Name) SplitAddress(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        var hash = address.IndexOf('#', StringComparison.Ordinal);
        var path = hash < 0 ? address : address[..hash];
        var name = hash < 0 ? null : address[(hash + 1)..];
        if (path.EndsWith(FileExtension, StringComparison.Ordinal))
        {
            path = path[..^FileExtension.Length];
        }

        var valid = path.Length > 0 && (name == null || IsName(name));
        foreach (var segment in path.Split('/'))
        {
            valid &= IsName(segment);
        }

        return valid
            ? (path, name)
            : throw new ArgumentException($"'{address}' is not a content address: names of letters, digits, '_', "
                + "'-' and '.' (not first) separated by '/', with an optional '#' and asset name.", nameof(address));
    }

    private static bool IsName(string text)
    {
        if (text.Length == 0 || text[0] == '.')
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-' && c != '.')
            {
                return false;
            }
        }

        return true;
    }

    private string CheckedFullPath(string relative, string address)
    {
        if (relative.Length > 0 && !relative.EndsWith(FileExtension, StringComparison.Ordinal))
        {
            SplitAddress(relative);
        }

        var full = Path.GetFullPath(Path.Combine(_root, relative));
        return full.StartsWith(_root, StringComparison.Ordinal)
            ? full
            : throw new ArgumentException($"'{address}' leads outside the content root.", nameof(address));
    }
}
