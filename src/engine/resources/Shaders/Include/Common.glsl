// What the engine sets for every draw, and the ways between its spaces.
uniform mat4 uModel;
uniform mat4 uView;
uniform mat4 uProjection;
uniform mat4 uViewProjection;
uniform vec3 uCameraPosition;
uniform vec4 uTargetSize; // width, height, 1 / width, 1 / height
uniform float uTime;

const float PI = 3.14159265;

float saturate(float value) { return clamp(value, 0.0, 1.0); }

vec3 objectToWorld(vec3 position) { return (uModel * vec4(position, 1.0)).xyz; }

vec4 worldToClip(vec3 position) { return uViewProjection * vec4(position, 1.0); }

vec4 objectToClip(vec3 position) { return worldToClip(objectToWorld(position)); }

vec3 normalToWorld(vec3 normal) { return normalize(transpose(inverse(mat3(uModel))) * normal); }

#ifdef FRAGMENT
// Where this pixel lies in the picture, from 0 to 1.
vec2 screenUv() { return gl_FragCoord.xy * uTargetSize.zw; }
#endif
