using Kestrune.Utils;

namespace Kestrune.CrossPromotion;

/// <summary>The plain shared-object base under the cross-promotion namespace; same storage as the kit's.</summary>
public abstract class Singleton<T> : Kestrune.Utils.Singleton<T> where T : class, new();

/// <summary>The component base under the cross-promotion namespace.</summary>
public abstract class SingletonCpro<T> : SingletonMono<T> where T : SingletonCpro<T>, new();
