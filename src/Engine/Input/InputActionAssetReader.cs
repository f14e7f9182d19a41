/*
 * Turns JSON text into a ready asset of action maps, or throws an InputMapException whose message
 * says where the trouble lies. Read parses the text and hands the root to ReadAsset, which calls
 * ReadMap for each map and fills the asset once everything has been read, so a failure never
 * yields a half-filled asset. ReadMap works in passes: actions become mutable drafts, bindings are
 * matched to them and grouped under composite heads, and the drafts then become real actions. The
 * small helpers at the end check shapes and fetch members, taking a "where" text that grows more
 * precise on the way down and starts each message.
 */
using System.Text.Json;

namespace Engine.Input;

/// <summary>
/// Reads input actions from JSON:
/// <code>
/// { "name": "Controls",
///   "maps": [ { "name": "Game",
///     "actions": [ { "name": "Look", "type": "Value", "expectedControlType": "Vector2", "initialStateCheck": true } ],
///     "bindings": [
///       { "action": "Look", "path": "&lt;Mouse&gt;/delta", "processors": "ScaleVector2(x=0.05,y=0.05)" },
///       { "action": "Move", "composite": "Dpad", "name": "Keyboard" },
///       { "action": "Move", "part": "up", "path": "&lt;Keyboard&gt;/w" } ] } ],
///   "controlSchemes": [ { "name": "Gamepad", "bindingGroup": "Gamepad" } ] }
/// </code>
/// Parts follow their composite head. Optional members: "id" on maps, actions and bindings; "processors" and
/// "interactions" on actions and bindings; "groups" on bindings. Unknown members, actions, controls, processors
/// and composites are errors that name where they are.
/// </summary>
public static class InputActionAssetReader
{
    /// <summary>
    /// Lets files edited by hand keep comments and a comma after the last item, both of which
    /// strict JSON refuses.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static InputActionAsset Read(string json, string source = "input actions")
    {
        // A null text is the caller's mistake rather than a bad map file, so it gives
        // ArgumentNullException and not InputMapException.
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new InputMapException($"{source}: not valid JSON (line {e.LineNumber + 1}): {e.Message}", e);
        }
        // Elements read from the document are valid only until it is disposed, so the whole asset
        // must be built inside this block. Nothing that outlives it may hold a JsonElement.
        using (doc)
        {
            try
            {
                return ReadAsset(doc.RootElement);
            }
            catch (InputMapException e)
            {
                // Only here is the source name known, so it is put in front of the place named
                // further down. Passing on the inner exception instead of e keeps the same message
                // from appearing twice in the chain.
                throw new InputMapException($"{source}: {e.Message}", e.InnerException);
            }
        }
    }

    private static InputActionAsset ReadAsset(JsonElement root)
    {
        Expect(root, JsonValueKind.Object, "the file");
        // Runs after Expect because listing the members of anything but an object would throw an
        // InvalidOperationException without a location.
        CheckMembers(root, "the file", "name", "maps", "controlSchemes");
        var asset = new InputActionAsset(OptionalString(root, "name", "the file") ?? "InputActions");

        var maps = new List<InputActionMap>();
        // A file without "maps" gives an asset with none, but an explicit null is found as a
        // member and fails the array check.
        if (TryGetIgnoreCase(root, "maps", out var mapsElement))
        {
            Expect(mapsElement, JsonValueKind.Array, "\"maps\"");
            int index = 0;
            foreach (var m in mapsElement.EnumerateArray())
            {
                var map = ReadMap(asset, m, index++);
                // Names are compared ignoring case because FindActionMap does the same and returns
                // the first hit; a second "game" beside "Game" could not be reached by name.
                if (maps.Any(x => string.Equals(x.Name, map.Name, StringComparison.OrdinalIgnoreCase)))
                    throw new InputMapException($"two maps are named '{map.Name}'");
                maps.Add(map);
            }
        }

        var schemes = new List<InputControlScheme>();
        if (TryGetIgnoreCase(root, "controlSchemes", out var schemesElement))
        {
            Expect(schemesElement, JsonValueKind.Array, "\"controlSchemes\"");
            int index = 0;
            foreach (var s in schemesElement.EnumerateArray())
            {
                string where = $"control scheme {index++ + 1}";
                Expect(s, JsonValueKind.Object, where);
                CheckMembers(s, where, "name", "bindingGroup");
                string name = RequiredString(s, "name", where);
                // Without a binding group the scheme's own name serves as the group.
                schemes.Add(new InputControlScheme(name, OptionalString(s, "bindingGroup", where) ?? name));
            }
        }
        // Each map already points at the asset, but the asset lists its maps only from here on.
        asset.SetContents(maps.ToArray(), schemes.ToArray());
        return asset;
    }

    private static InputActionMap ReadMap(InputActionAsset asset, JsonElement m, int index)
    {
        // The position counts from 1 and is used until the name is known: index 0 reports as "map
        // 1", then as "map 'Game'".
        string where = $"map {index + 1}";
        Expect(m, JsonValueKind.Object, where);
        CheckMembers(m, where, "name", "id", "actions", "bindings");
        string name = RequiredString(m, "name", where);
        where = $"map '{name}'";
        var map = new InputActionMap(asset, name, Id(m, where));

        var actionDrafts = new List<ActionDraft>();
        if (TryGetIgnoreCase(m, "actions", out var actionsElement))
        {
            Expect(actionsElement, JsonValueKind.Array, where + " \"actions\"");
            int i = 0;
            foreach (var a in actionsElement.EnumerateArray())
            {
                var draft = ReadActionDraft(a, $"{where}, action {++i}");
                if (actionDrafts.Any(x => string.Equals(x.Name, draft.Name, StringComparison.OrdinalIgnoreCase)))
                    throw new InputMapException($"{where}: two actions are named '{draft.Name}'");
                actionDrafts.Add(draft);
            }
        }

        // Bindings: read them flat, hang parts under their head, then settle each action's value kind.
        var bindings = new List<(InputBinding Binding, ActionDraft Action, string Where, JsonElement Element)>();
        if (TryGetIgnoreCase(m, "bindings", out var bindingsElement))
        {
            Expect(bindingsElement, JsonValueKind.Array, where + " \"bindings\"");
            int i = 0;
            foreach (var b in bindingsElement.EnumerateArray())
            {
                string bw = $"{where}, binding {++i}";
                var binding = ReadBinding(b, bw);
                // All bindings are matched to their actions before any grouping starts, so an
                // unknown action in the last binding is reported ahead of a misplaced part in the
                // first.
                var draft = actionDrafts.FirstOrDefault(x => string.Equals(x.Name, binding.Action, StringComparison.OrdinalIgnoreCase))
                    ?? throw new InputMapException($"{bw}: no action '{binding.Action}' in the map");
                // Takes the action's own spelling, so a binding written for "look" carries "Look"
                // when the action is declared that way.
                binding = binding with { Action = draft.Name };
                bindings.Add((binding, draft, bw, b));
            }
        }

        // The composite still open for parts, and the action it belongs to. Both are set by a head
        // and cleared by the next binding that is not a part.
        BindingEntry? head = null;
        ActionDraft? headAction = null;
        foreach (var (binding, draft, bw, _) in bindings)
        {
            if (binding.IsPartOfComposite)
            {
                // Parts must come straight after their head and name the same action. With a Move
                // head, a plain Fire binding and then a Move part, the Fire binding has closed the
                // head and the part is refused.
                if (head == null || headAction != draft)
                    throw new InputMapException($"{bw}: part '{binding.Name}' does not follow a composite of action '{draft.Name}'");
                int partIndex = head.Composite!.PartIndex(binding.Name!);
                if (partIndex < 0)
                    throw new InputMapException($"{bw}: a {head.Composite.Name} composite has no part '{binding.Name}' (parts: {string.Join(", ", head.Composite.Parts)})");
                var path = ParsePath(binding.Path, bw);
                // The kind serves only to parse the part's processors. It is not checked against
                // the action, since a part counts by its magnitude and the composite decides what
                // the action gets.
                var kind = InputAction.KindOf(path.Control.Kind);
                // The same part may occur more than once, say "up" on two keys: both entries get
                // the same PartIndex, and the action reads the stronger one.
                head.Parts.Add(new BindingEntry(binding)
                {
                    Path = path,
                    HasPath = true,
                    PartIndex = partIndex,
                    Processors = Processors(binding.Processors, kind, bw),
                });
                // The binding joins the action's flat list while its entry hangs under the head.
                // SetBindings flattens head then parts to pair entries with bindings by index,
                // which works only while both keep this order.
                draft.Bindings.Add(binding);
                continue;
            }
            // An empty composite shows only when the next head or plain binding arrives, so the
            // message uses the location stored for the head, not the current one.
            if (head != null && head.Parts.Count == 0)
                throw new InputMapException($"{headAction!.HeadWhere}: composite '{head.Binding.Name}' has no parts");
            head = null;
            headAction = null;

            if (binding.IsComposite)
            {
                if (binding.Path != null)
                    throw new InputMapException($"{bw}: a composite head takes no \"path\"; its parts carry the controls");
                InputComposite composite;
                try
                {
                    composite = InputComposite.Parse(binding.Composite!);
                }
                catch (InputMapException e)
                {
                    throw new InputMapException($"{bw}: {e.Message}");
                }
                CheckKind(draft, composite.Kind, $"a {composite.Name} composite", bw);
                head = new BindingEntry(binding)
                {
                    Composite = composite,
                    Processors = Processors(binding.Processors, composite.Kind, bw),
                };
                headAction = draft;
                draft.HeadWhere = bw;
                draft.Entries.Add(head);
                draft.Bindings.Add(binding);
                continue;
            }

            var controlPath = ParsePath(binding.Path, bw);
            var valueKind = InputAction.KindOf(controlPath.Control.Kind);
            CheckKind(draft, valueKind, $"'{controlPath}'", bw);
            draft.Entries.Add(new BindingEntry(binding)
            {
                Path = controlPath,
                HasPath = true,
                Processors = Processors(binding.Processors, valueKind, bw),
            });
            draft.Bindings.Add(binding);
        }
        // The last composite has no later binding to trigger the check in the loop, so it is
        // checked once more here.
        if (head != null && head.Parts.Count == 0)
            throw new InputMapException($"{headAction!.HeadWhere}: composite '{head.Binding.Name}' has no parts");

        var actions = new InputAction[actionDrafts.Count];
        for (int i = 0; i < actions.Length; i++)
        {
            var s = actionDrafts[i];
            // Kind is still null when an action has neither an expected control type nor any
            // binding; it then reads single values.
            var kind = s.Kind ?? InputValueKind.Float;
            // The action's processors are parsed only now, because they depend on the value kind
            // and that may have come from a binding.
            var action = new InputAction(map, s.Name, s.Id, s.Type, s.ExpectedControlType, s.InitialStateCheck, kind,
                s.ProcessorsText, Processors(s.ProcessorsText, kind, s.Where));
            action.SetBindings(s.Bindings.ToArray(), s.Entries.ToArray());
            actions[i] = action;
        }
        // The map gets the bindings of all its actions in file order, while each action holds just
        // its own.
        map.SetContents(actions, bindings.Select(b => b.Binding).ToArray());
        return map;
    }

    /// <summary>
    /// A 2D action takes only 2D bindings; a single-value action takes single values, and a button action may
    /// also take a stick (pushed far enough, it presses). The first binding settles an action without an
    /// expected control type.
    /// </summary>
    private static void CheckKind(ActionDraft draft, InputValueKind bindingKind, string what, string where)
    {
        // A button action without an expected type is settled as single-valued whatever its first
        // binding gives. For a Value action first bound to a stick the kind becomes Vector2, and a
        // key bound after it is refused below.
        draft.Kind ??= draft.Type == InputActionType.Button ? InputValueKind.Float : bindingKind;
        if (draft.Kind == bindingKind) return;
        // Reading such a binding turns the vector into its length: a stick at (0.6, 0.8) counts as
        // 1.
        if (draft.Kind == InputValueKind.Float && draft.Type == InputActionType.Button) return;
        string wants = draft.Kind == InputValueKind.Vector2 ? "2D vectors" : "single values";
        string gives = bindingKind == InputValueKind.Vector2 ? "2D vectors" : "single values";
        string hint = draft.Kind == InputValueKind.Vector2 ? " (bind keys through a Dpad composite)" : "";
        throw new InputMapException($"{where}: action '{draft.Name}' reads {wants} but {what} gives {gives}{hint}");
    }

    /// <summary>
    /// Holds an action while its map is read. InputAction takes its value kind in the constructor,
    /// and that kind may be known only after the bindings have been seen.
    /// </summary>
    private sealed class ActionDraft
    {
        public string Name = "";
        public string Id = "";
        public string Where = "";
        /// <summary>
        /// Location of the latest composite head, kept for the message about a head without parts.
        /// </summary>
        public string HeadWhere = "";
        public InputActionType Type;
        public string? ExpectedControlType;
        public bool InitialStateCheck;
        public string? ProcessorsText;
        public InputValueKind? Kind;
        /// <summary>
        /// Heads and plain bindings only; parts sit in their head's Parts, whereas Bindings below
        /// lists them too.
        /// </summary>
        public readonly List<BindingEntry> Entries = new();
        public readonly List<InputBinding> Bindings = new();
    }

    private static ActionDraft ReadActionDraft(JsonElement a, string where)
    {
        Expect(a, JsonValueKind.Object, where);
        CheckMembers(a, where, "name", "id", "type", "expectedControlType", "initialStateCheck", "processors", "interactions");
        var draft = new ActionDraft { Name = RequiredString(a, "name", where) };
        where = $"{where} ('{draft.Name}')";
        // Kept because the processors are parsed later in ReadMap, where this location is no
        // longer at hand.
        draft.Where = where;
        draft.Id = Id(a, where);
        string type = OptionalString(a, "type", where) ?? "Value";
        // Enum.TryParse also accepts numbers, so "1" would pass as a type; the second test refuses
        // it.
        if (!Enum.TryParse(type, ignoreCase: true, out draft.Type) || int.TryParse(type, out _))
            throw new InputMapException($"{where}: unknown action type '{type}' (Value, Button or PassThrough)");
        draft.ExpectedControlType = OptionalString(a, "expectedControlType", where);
        // An empty expected type counts as none: it is stored as null and Kind stays open for the
        // first binding to settle.
        if (!string.IsNullOrEmpty(draft.ExpectedControlType))
            draft.Kind = ExpectedKind(draft.ExpectedControlType, where);
        else
            draft.ExpectedControlType = null;
        draft.InitialStateCheck = OptionalBool(a, "initialStateCheck", where) ?? false;
        draft.ProcessorsText = OptionalString(a, "processors", where);
        NoInteractions(OptionalString(a, "interactions", where), where);
        return draft;
    }

    /// <summary>
    /// Takes just the value kind from the text, ignoring case. The action keeps the text as the
    /// file wrote it.
    /// </summary>
    private static InputValueKind ExpectedKind(string expected, string where) => expected.ToLowerInvariant() switch
    {
        "vector2" or "stick" or "dpad" => InputValueKind.Vector2,
        "button" or "key" or "axis" or "analog" => InputValueKind.Float,
        _ => throw new InputMapException($"{where}: unknown expected control type '{expected}' (Vector2, Stick, Dpad, Button, Key, Axis or Analog)"),
    };

    private static InputBinding ReadBinding(JsonElement b, string where)
    {
        Expect(b, JsonValueKind.Object, where);
        CheckMembers(b, where, "action", "path", "processors", "interactions", "groups", "name", "id", "composite", "part");
        string action = RequiredString(b, "action", where);
        string? composite = OptionalString(b, "composite", where);
        string? part = OptionalString(b, "part", where);
        if (composite != null && part != null)
            throw new InputMapException($"{where}: a binding is either a composite head or a part, not both");
        string? path = OptionalString(b, "path", where);
        NoInteractions(OptionalString(b, "interactions", where), where);
        // For a part, Name holds the part's name, which ReadMap looks up in the composite, and a
        // "name" member is not read. The path is left unparsed because a head must have none while
        // the others need one.
        return new InputBinding
        {
            Action = action,
            Path = path,
            Name = part ?? OptionalString(b, "name", where),
            Groups = OptionalString(b, "groups", where),
            Processors = OptionalString(b, "processors", where),
            Id = OptionalString(b, "id", where) ?? Guid.NewGuid().ToString(),
            Composite = composite,
            IsPartOfComposite = part != null,
        };
    }

    private static InputControlPath ParsePath(string? path, string where)
    {
        if (path == null) throw new InputMapException($"{where}: the binding has no \"path\"");
        if (!InputControlPath.TryParse(path, out var result, out var error))
            throw new InputMapException($"{where}: {error}");
        return result;
    }

    /// <summary>
    /// Parses processors for the given value kind and puts the binding's or action's location
    /// before any complaint.
    /// </summary>
    private static InputProcessor[] Processors(string? text, InputValueKind kind, string where)
    {
        try
        {
            return InputProcessors.Parse(text, kind);
        }
        catch (InputMapException e)
        {
            throw new InputMapException($"{where}: {e.Message}");
        }
    }

    /// <summary>
    /// Missing or blank interactions pass; anything else stops the read, so a file never loads with
    /// a setting that has no effect.
    /// </summary>
    private static void NoInteractions(string? interactions, string where)
    {
        if (!string.IsNullOrWhiteSpace(interactions))
            throw new InputMapException($"{where}: interactions are not supported ('{interactions}')");
    }

    /// <summary>
    /// Trims spaces and braces, so "{ab12}" is stored as "ab12", the form FindActionMap reduces its
    /// search text to. An id made up here differs on each read, so it cannot be saved and looked up
    /// later.
    /// </summary>
    private static string Id(JsonElement e, string where) =>
        OptionalString(e, "id", where) is { } id ? InputActionAsset.TrimId(id) : Guid.NewGuid().ToString();

    private static void Expect(JsonElement e, JsonValueKind kind, string where)
    {
        if (e.ValueKind != kind)
            throw new InputMapException($"{where} must be a JSON {kind.ToString().ToLowerInvariant()}, not {e.ValueKind.ToString().ToLowerInvariant()}");
    }

    /// <summary>
    /// Ignores case just as TryGetIgnoreCase does, so a member accepted here is also found there.
    /// Needs a JSON object, which callers ensure with Expect.
    /// </summary>
    private static void CheckMembers(JsonElement e, string where, params string[] known)
    {
        foreach (var p in e.EnumerateObject())
            if (!known.Contains(p.Name, StringComparer.OrdinalIgnoreCase))
                throw new InputMapException($"{where}: unknown member \"{p.Name}\" (known: {string.Join(", ", known)})");
    }

    /// <summary>
    /// JsonElement's own lookup is case-sensitive, hence the loop. If a file holds both "Name" and
    /// "name", the first one wins.
    /// </summary>
    private static bool TryGetIgnoreCase(JsonElement e, string name, out JsonElement value)
    {
        foreach (var p in e.EnumerateObject())
        {
            if (!string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase)) continue;
            value = p.Value;
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>
    /// Missing, null and empty give the same message; a value of another type already fails in
    /// OptionalString.
    /// </summary>
    private static string RequiredString(JsonElement e, string name, string where) =>
        OptionalString(e, name, where) is { Length: > 0 } s ? s : throw new InputMapException($"{where}: \"{name}\" is missing or empty");

    private static string? OptionalString(JsonElement e, string name, string where)
    {
        // An explicit null counts as missing, so callers apply their default with ?? in both
        // cases. An empty string is returned as it is.
        if (!TryGetIgnoreCase(e, name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw new InputMapException($"{where}: \"{name}\" must be a string");
        return v.GetString();
    }

    private static bool? OptionalBool(JsonElement e, string name, string where)
    {
        if (!TryGetIgnoreCase(e, name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        // True and false are separate kinds in JsonValueKind, so both are tested; the quoted text
        // "true" is refused.
        if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new InputMapException($"{where}: \"{name}\" must be true or false");
        return v.GetBoolean();
    }
}
