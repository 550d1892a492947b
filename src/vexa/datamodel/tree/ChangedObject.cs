using System.ComponentModel;
using System.Linq.Expressions;
using System.Runtime.CompilerServices;
using Vexa.ExtendFunction;

namespace Vexa.DataModel;

/// <summary>Base of the data objects that report changes of their properties.</summary>
[Serializable]
public class ChangedObject : INotifyPropertyChanged
{
    [field: NonSerialized]
    public virtual event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>A hook for subclasses; the library does not call it.</summary>
    public virtual void DataTemplateCreate()
    {
    }

    /// <inheritdoc cref="DataTemplateCreate"/>
    public virtual void DataTemplateCreateInstance()
    {
    }

    public void OnPropertyChanged(string propertyName) => PropertyChanged?.Invoke(this, new(propertyName));

    /// <summary>Reports the caller's name after its last "_": from a setter, that is the property.</summary>
    [MethodImpl(MethodImplOptions.NoInlining), System.Security.DynamicSecurityMethod]
    public void OnPropertyChanged() => OnPropertyChanged(Caller.Name().Split('_')[^1]);

    public void OnPropertyChanged<T>(Expression<Func<T>> action) => OnPropertyChanged(ObjectExtend.获取属性名(action));
}
