namespace Torvane;

public static partial class Utility
{
    /// <summary>
    /// The one entry for turning objects into JSON text and back, over a replaceable helper. Every failure
    /// reaches the caller as a <see cref="TrellumException"/>.
    /// </summary>
    public static class Json
    {
        private static IJsonHelper? s_JsonHelper;

        /// <summary>Turns objects into JSON text and back.</summary>
        public interface IJsonHelper
        {
            /// <summary>The JSON text of <paramref name="obj"/>.</summary>
            string ToJson(object obj);

            /// <summary>A new <typeparamref name="T"/> read from <paramref name="json"/>.</summary>
            T ToObject<T>(string json);

            /// <summary>A new object of <paramref name="objectType"/> read from <paramref name="json"/>.</summary>
            object ToObject(Type objectType, string json);
        }

        /// <summary>Replaces the helper; null removes it.</summary>
        public static void SetJsonHelper(IJsonHelper? jsonHelper)
        {
            s_JsonHelper = jsonHelper;
        }

        /// <summary>The JSON text of <paramref name="obj"/>.</summary>
        public static string ToJson(object obj)
        {
            IJsonHelper helper = s_JsonHelper ?? throw new TrellumException("JSON helper is invalid.");
            try
            {
                return helper.ToJson(obj);
            }
            catch (Exception exception) when (exception is not TrellumException)
            {
                throw new TrellumException(Text.Format("Can not convert to JSON with exception '{0}'.", exception), exception);
            }
        }

        /// <summary>A new <typeparamref name="T"/> read from <paramref name="json"/>.</summary>
        public static T ToObject<T>(string json)
        {
            IJsonHelper helper = s_JsonHelper ?? throw new TrellumException("JSON helper is invalid.");
            try
            {
                return helper.ToObject<T>(json);
            }
            catch (Exception exception) when (exception is not TrellumException)
            {
                throw new TrellumException(Text.Format("Can not convert to object with exception '{0}'.", exception), exception);
            }
        }

        /// <summary>A new object of <paramref name="objectType"/> read from <paramref name="json"/>.</summary>
        public static object ToObject(Type objectType, string json)
        {
            IJsonHelper helper = s_JsonHelper ?? throw new TrellumException("JSON helper is invalid.");
            if (objectType is null)
            {
                throw new TrellumException("Object type is invalid.");
            }

            try
            {
                return helper.ToObject(objectType, json);
            }
            catch (Exception exception) when (exception is not TrellumException)
            {
                throw new TrellumException(Text.Format("Can not convert to object with exception '{0}'.", exception), exception);
            }
        }
    }
}
