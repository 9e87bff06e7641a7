using System.Numerics;
using System.Reflection;
using Arena.Platform;
using Gameplay.GdPanel.Attributes;
using Gameplay.GdPanel.UiGdPanel.Categories;
using Gameplay.GdPanel.UiGdPanel.Elements;

namespace Gameplay.GdPanel.Static;

public sealed partial class GameDesignPanel
{
    /// <summary>
    /// Finds every live object with marked members (the active components of the loaded scenes, then the settings
    /// assets their fields refer to, each once), makes its elements, puts them in a group named after the object and
    /// files each under its path, creating the categories on the way.
    /// </summary>
    private void FindExposeAttribute()
    {
        foreach (var candidate in Candidates(Engine))
        {
            var type = candidate.GetType();
            var elements = FindFieldsWithAttribute(type, candidate);
            foreach (var info in GetNameMethodWithAttribute(type))
            {
                var element = CreateMethodElement(info.Name, candidate, info.Name);
                if (element is null)
                    continue;
                elements.Add(element.Object);
                AddGdElement(info.Path, element.Object);
                TryCreateCategory(info.Path);
            }
            if (elements.Count > 0)
                MakeGroup(candidate, type, elements);
        }
    }

    /// <summary>The objects discovery looks at, in its order, each once.</summary>
    internal static List<object> Candidates(Engine engine)
    {
        var components = engine.FindAll<Component>();
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var candidates = new List<object>();
        foreach (var component in components)
            if (component.IsLive && seen.Add(component))
                candidates.Add(component);
        foreach (var component in components)
        {
            if (!component.IsLive)
                continue;
            foreach (var field in InstanceFields(component.GetType()))
                if (typeof(SettingsAsset).IsAssignableFrom(field.FieldType) && field.GetValue(component) is SettingsAsset asset && seen.Add(asset))
                    candidates.Add(asset);
        }
        return candidates;
    }

    /// <summary>The elements made for the object's marked fields, in field order.</summary>
    private List<SceneObject> FindFieldsWithAttribute(Type type, object obj)
    {
        var elements = new List<SceneObject>();
        foreach (var field in GDPanelMarks.Fields(type))
        {
            if (GDPanelMarks.PathOf(field) is not { } path)
                continue;
            var template = _settings?.GetElementPrefab(field.FieldType);
            var element = template is null ? null : CreateFieldElement(template, field.Name, field.GetValue(field.IsStatic ? null : obj)!, obj, field.Name);
            if (element is null)
            {
                Engine.Log.Warning("Не удалось добавить поле " + field.Name + " в ГД панель!");
                continue;
            }
            if (field.GetCustomAttribute<GDPanelExposeAttribute>() is { } marker)
                Limit(element, marker);
            elements.Add(element.Object);
            AddGdElement(path, element.Object);
            TryCreateCategory(path);
        }
        return elements;
    }

    private static void Limit(GDPanelElementField element, GDPanelExposeAttribute marker)
    {
        switch (element)
        {
            case GDPanelElementNumber<int> e: e.Limit(marker); break;
            case GDPanelElementNumber<uint> e: e.Limit(marker); break;
            case GDPanelElementNumber<long> e: e.Limit(marker); break;
            case GDPanelElementNumber<float> e: e.Limit(marker); break;
            case GDPanelElementNumber<double> e: e.Limit(marker); break;
        }
    }

    /// <summary>The class's marked methods, in method order.</summary>
    private static List<AttributeInfo> GetNameMethodWithAttribute(Type type)
    {
        var infos = new List<AttributeInfo>();
        foreach (var method in GDPanelMarks.Methods(type))
            if (GDPanelMarks.PathOf(method) is { } path)
                infos.Add(new AttributeInfo(method.Name, path));
        return infos;
    }

    private void MakeGroup(object obj, Type type, List<SceneObject> elements)
    {
        if (_settings?.GetGroupPrefab is not { } template || _elementsRoot is null)
            return;
        var groupObject = template.Instantiate(parent: _elementsRoot.Transform);
        groupObject.GetComponent<GDPanelGroup>()?.Init(ObjectName(obj) + " -> " + SimpleName(type));
        _groupsList.Add(groupObject);
        if (obj is Component component)
            _origins.Add(component);
        foreach (var element in elements)
        {
            element.Transform.SetParent(groupObject.Transform, keepWorld: false);
            element.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>Files an element under a path, hidden.</summary>
    private void AddGdElement(string path, SceneObject element)
    {
        if (!_pathToElement.TryGetValue(path, out var list))
            _pathToElement[path] = list = [];
        list.Add(element);
        element.SetActive(false);
    }

    /// <summary>Makes sure the category of the path and of each of its ancestors exists; the path's own comes first.</summary>
    private void TryCreateCategory(string path)
    {
        if (!HasCategory(path) && CreateCategory(Title(path), path) is { } category)
        {
            AddGdCategory(path, category.Object);
            category.OnSelectCategory += ShowInformationOnPath;
        }
        CheckPreviousCategoryPath(path);
    }

    private void CheckPreviousCategoryPath(string path)
    {
        if (ParentPath(path) is { } parent)
            TryCreateCategory(parent);
    }

    private bool HasCategory(string path) => _pathToCategory.ContainsKey(path);

    private BaseGDPanelCategory? CreateCategory(string title, string path)
    {
        if (_settings?.GetCategoryPrefab is not { } template || _categoriesRoot is null)
            return null;
        var category = template.Instantiate(parent: _categoriesRoot.Transform).GetComponent<BaseGDPanelCategory>();
        category?.Initialization(title, path);
        return category;
    }

    private void AddGdCategory(string path, SceneObject category)
    {
        if (_pathToCategory.TryAdd(path, category))
            category.SetActive(false);
    }

    /// <summary>The levels of a path, split at "/", empty levels kept.</summary>
    public static string[] GetLevelsPath(string path) => path.Split('/');

    /// <summary>The last level of a path: a category's title.</summary>
    public static string Title(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>The first n − 1 levels of a path of n levels; none for a path of one level.</summary>
    public static string? ParentPath(string path)
    {
        var last = path.LastIndexOf('/');
        return last < 0 ? null : path[..last];
    }

    private static string ObjectName(object obj) => obj switch
    {
        Component component => component.Name,
        SettingsAsset asset => asset.Name,
        _ => obj.ToString() ?? "",
    };

    private static string SimpleName(Type type)
    {
        var full = type.FullName ?? type.Name;
        return full[(full.LastIndexOf('.') + 1)..];
    }

    private static IEnumerable<FieldInfo> InstanceFields(Type type)
    {
        foreach (var field in GDPanelMarks.Fields(type))
            if (!field.IsStatic)
                yield return field;
    }

    /// <summary>A marked method as discovery records it.</summary>
    public sealed record AttributeInfo(string Name, string Path);
}
