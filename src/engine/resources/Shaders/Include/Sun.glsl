uniform vec3 uSunDirection; // towards the sun
uniform vec3 uSunColour;
